using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Renders the menu screens to PNG files for a person to look at. Runs only when FLORBIT_SCREENSHOTS names
/// a folder; the files are named after the screen and the window size.
/// </summary>
public sealed class ScreenshotTests : ScreenFixture
{
    private static readonly string? Folder = Environment.GetEnvironmentVariable("FLORBIT_SCREENSHOTS");

    private void Capture(string name)
    {
        using var device = new SoftwareGraphicsDevice();
        var pipeline = new RenderPipeline(device);
        EngineLoop.AddSystem(pipeline);
        Host.Run(2);
        ScreenCapture.CaptureScreenshot(Path.Combine(Folder!, name + "-" + Screen.width + "x" + Screen.height + ".png"));
        Host.Step();
        EngineLoop.RemoveSystem(pipeline);
    }

    private void MenuWithProgress()
    {
        Levels(("production", 23), ("easy", 6));
        for (int n = 1; n <= 6; n++) Record("production", n, n + 2, 2, (n % 5) + 1);
        Record("production", 7, 3, 0, 0);
        Game.highestLevelCleared = 6;
        Game.deathCount = 12;
        StartGame();
        Host.RunSeconds(1.5f);
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Menus(int width, int height)
    {
        Skip.If(Folder == null, "set FLORBIT_SCREENSHOTS to a folder to render the screens");
        Screen.SetSize(width, height);
        Application.isDevelopmentMode = true;
        MenuWithProgress();
        Capture("level-select");
        // A click on a locked level, then the keyboard's focus moved on to the next level to play.
        Click(Buttons()[8].transform);
        Host.RunSeconds(0.2f);
        PressKey(Key.Left);
        PressKey(Key.Left);
        Capture("level-select-keyboard");
        // The mouse moves away from the buttons: the ring goes until the keys are used again.
        Hover(Find(LevelSelect.transform, "Header"));
        Host.RunSeconds(1.5f);
        Settings.Show();
        Host.Step();
        Capture("settings");
        Application.isDevelopmentMode = false;
        Settings.Refresh();
        Capture("settings-release");
        Application.isDevelopmentMode = true;
        Settings.Refresh();
        Settings.OnCreditsButton();
        Capture("credits");
        TaggedObjects.CreditsUi!.Hide();
        Settings.OnChangeLevelGroup();
        Capture("level-groups");
        TaggedObjects.LevelGroupSelectUI!.OnBack();
        Settings.Hide();
        TaggedObjects.ReviewAppPromptUi!.Show();
        Host.RunSeconds(1.5f);
        Capture("review-prompt");
        TaggedObjects.ReviewAppPromptUi!.Hide();
        TaggedObjects.ForceUpgradeUi!.Show();
        Capture("force-upgrade");
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Adverts(int width, int height)
    {
        Skip.If(Folder == null, "set FLORBIT_SCREENSHOTS to a folder to render the screens");
        Screen.SetSize(width, height);
        Application.isDevelopmentMode = true;
        Resources.Register("Config/DevConfig", new TextAsset("DevConfig", "useDummyAds=true\n"));
        StartGame();
        // An ad due at the very next round end, from a network that loads for two seconds and never fails.
        GameConstants.instance!.minPlayCountForAds = 0;
        GameConstants.instance.showAdTimeIntervals = [0];
        DummyAdDriver.instance!.failPercent = 0;
        DummyAdDriver.instance.random = new FakeAdvertFlowTests.FixedDelay(2);
        StageLoadingManager.LoadLevel(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 2)!);
        Host.RunSeconds(2.2f); // past the get-ready count, in flight
        Game.GameOver();
        Host.RunSeconds(AdManager.EndOfRoundAdDelay + 0.5f);
        Capture("ad-loading");
        Host.RunSeconds(2f);
        Capture("fake-advert");
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void PauseOverARound(int width, int height)
    {
        Skip.If(Folder == null, "set FLORBIT_SCREENSHOTS to a folder to render the screens");
        Screen.SetSize(width, height);
        StartGame();
        StageLoadingManager.LoadLevel(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 2)!);
        Host.RunSeconds(2.2f);
        Game.Pause();
        Host.RunSeconds(0.5f);
        Capture("pause-in-round");
    }
}
