/*
 * Starts the whole game in one language and window size, then walks through its screens and
 * collects labels that overflow. The test opens each screen in turn and calls Check, and
 * RoundScreens does the same for a round. Check adds findings to _overflows and, when sheets are
 * wanted, pictures from Capture to _shots. The assertion comes after the walk, so one run reports
 * the overflows of all its screens. Screens are closed along the way because Check scans
 * everything visible under the UI root.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Every screen of the game in every language, in a landscape and a portrait window: no label's text may
/// pass its box (a button's face, a card's line, a row). With FLORBIT_LANGUAGE_SHEETS naming a folder the
/// screens are also drawn and put together into one contact sheet per language.
/// </summary>
public sealed class LanguageFitTests : ScreenFixture
{
    /// <summary>
    /// Null when the variable is not set, which turns off both the captures and the sheet.
    /// </summary>
    private static readonly string? SheetFolder = Environment.GetEnvironmentVariable("FLORBIT_LANGUAGE_SHEETS");

    private readonly List<string> _overflows = new();
    private readonly List<(string Screen, string File)> _shots = new();
    private string _code = "";

    public static TheoryData<string, int, int> LanguagesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var code in AppLocaleCodes.All)
        {
            data.Add(code, 1280, 720);
            data.Add(code, 720, 1280);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void EveryLabelOfEveryScreenFitsItsBox(string code, int width, int height)
    {
        // Text widths depend on the fonts, so a machine without them skips the case instead of
        // reporting misleading sizes.
        Skip.IfNot(FontsInstalled(), "the fonts of the languages are not installed (scripts/test-deps.sh installs them)");
        _code = code;
        Screen.SetSize(width, height);
        Application.isDevelopmentMode = true;
        // The start-up language comes from this config, so it and development mode must be in
        // place before StartGame.
        Resources.Register("Config/DevConfig", new TextAsset("DevConfig", "useDummyAds=true\ndefaultLocale=" + code + "\n"));
        StartGame();
        // Guards the whole walk: if the language had not taken effect, the results would describe
        // another one.
        Assert.Equal(code, Locale.instance!.localeDataPrefab!.languageCode);
        Host.RunSeconds(1.5f);
        Check("level-select");

        Settings.Show();
        Host.Step();
        Check("settings");
        Settings.OnLanguageButton();
        Host.Step();
        Check("languages");
        GameObject.FindObjectOfType<LanguageSelectUI>()!.OnBackPressed();
        Settings.OnCreditsButton();
        Check("credits");
        TaggedObjects.CreditsUi!.Hide();
        Settings.OnChangeLevelGroup();
        Check("level-groups");
        TaggedObjects.LevelGroupSelectUI!.OnBack();
        Settings.Hide();
        TaggedObjects.ReviewAppPromptUi!.Show();
        Host.RunSeconds(1.5f);
        Check("review-prompt");
        TaggedObjects.ReviewAppPromptUi!.Hide();

        RoundScreens();

        TaggedObjects.ForceUpgradeUi!.Show();
        Check("force-upgrade");

        Assert.True(_overflows.Count == 0, "Texts that pass their boxes:\n" + string.Join("\n", _overflows));
        // Reached only when nothing overflows, and written for the landscape case alone, the only
        // one in which Check takes pictures.
        if (SheetFolder != null && width == 1280) ContactSheet.Write(Path.Combine(SheetFolder, code + ".png"), _shots);
    }

    /// <summary>
    /// Needs a started game. Waits are chosen so that each screen has settled before Check, and
    /// each is hidden before the next takes its place.
    /// </summary>
    private void RoundScreens()
    {
        // The tutorial level: the count, then both hints.
        StageLoadingManager.LoadLevel(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 1)!);
        Host.RunSeconds(0.5f);
        Check("get-ready");
        var getReady = TaggedObjects.GetReadyUi!;
        // With the 0.5 s already run, this takes the three-second count past its end before the
        // hints are shown.
        Host.RunSeconds(3f);
        getReady.ShowPressHere();
        Host.Step();
        Check("tutorial-press");
        getReady.HidePressHere();
        getReady.ShowNowRelease();
        Host.Step();
        Check("tutorial-release");
        getReady.Hide();

        Game.Pause();
        Host.Step();
        Check("pause");
        Game.Resume();

        // An ad due at this round's end: the loading dialog, the simulated advert, then the end screen.
        GameConstants.instance!.minPlayCountForAds = 0;
        GameConstants.instance.showAdTimeIntervals = [0];
        DummyAdDriver.instance!.failPercent = 0;
        // A fixed delay of 2 and no failures make the advert predictable: 0.5 s after the
        // end-of-round delay it is still loading, and 2 s later it is on screen.
        DummyAdDriver.instance.random = new FakeAdvertFlowTests.FixedDelay(2);
        Game.GameOver();
        Host.RunSeconds(AdManager.EndOfRoundAdDelay + 0.5f);
        Check("ad-loading");
        Host.RunSeconds(2f);
        Check("fake-advert");
        FirstShown<FakeAdvertisementUI>()?.OnCloseButtonClick();
        Host.RunSeconds(1.5f);
        Check("game-over");
        TaggedObjects.GameOverUI!.Hide();

        var cleared = TaggedObjects.LevelClearedUI!;
        cleared.Show(0f);
        // Long enough for the stars and buttons, which appear in stages, to be on screen.
        Host.RunSeconds(2.5f);
        Check("level-cleared");
        ShareUI.Open();
        Host.Step();
        Check("share");
        GameObject.FindObjectOfType<ShareUI>()!.Hide();
        cleared.Hide();
    }

    private static T? FirstShown<T>() where T : Component =>
        TaggedObjects.UiRoot!.gameObject.GetComponentsInChildren<T>(includeInactive: false).FirstOrDefault();

    /// <summary>
    /// Examines labels in whatever is visible now, so a label that stays on screen behind a dialog
    /// is examined again and can be reported under several screen names.
    /// </summary>
    private void Check(string screen)
    {
        foreach (var label in TaggedObjects.UiRoot!.gameObject.GetComponentsInChildren<UILabel>(includeInactive: false))
        {
            // Labels a player could not see are passed over: disabled, blank, under a hidden
            // parent or fully transparent.
            if (!label.enabled || label.text.Length == 0 || Rendering.IsParentHidden(label.transform) || label.finalAlpha <= 0f) continue;
            if (!label.overflows) continue;
            var size = label.textSize;
            _overflows.Add($"{_code} {Screen.width}x{Screen.height} {screen}: {PathOf(label.transform)} \"{label.text}\" " +
                $"is {size.X:0}x{size.Y:0} at {label.drawnFontSize:0.#} in a box of {label.width:0}x{label.height:0}");
        }
        if (SheetFolder != null && Screen.width == 1280) _shots.Add((screen, Capture(screen)));
    }

    /// <summary>
    /// Attaches a software renderer just for this picture. The screenshot is requested between two
    /// steps so that the second one draws it, and the pipeline is removed before its device is
    /// disposed. The two steps also move the game on by two frames.
    /// </summary>
    private string Capture(string screen)
    {
        var file = Path.Combine(Path.GetTempPath(), "florbit-language-frames", _code + "-" + screen + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var device = new SoftwareGraphicsDevice();
        var pipeline = new RenderPipeline(device);
        EngineLoop.AddSystem(pipeline);
        Host.Step();
        ScreenCapture.CaptureScreenshot(file);
        Host.Step();
        EngineLoop.RemoveSystem(pipeline);
        return file;
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        // Climbs from the label to the UI root, leaving the root out, then reverses the names so
        // the path reads downwards, as in "Card/Resume/Face/Label".
        for (var at = t; at != null && at.GetComponent<UIRoot>() == null; at = at.parent) parts.Add(at.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static bool FontsInstalled()
    {
        var families = SkiaSharp.SKFontManager.Default.FontFamilies;
        // One missing family is enough to skip, since the cases between them need all of these
        // scripts. Case is ignored in the names.
        foreach (var font in new[] { "Noto Sans", "Noto Sans Arabic UI", "Noto Sans Devanagari UI", "Noto Sans Thai UI", "Noto Sans CJK SC" })
            if (!families.Contains(font, StringComparer.OrdinalIgnoreCase)) return false;
        return true;
    }
}
