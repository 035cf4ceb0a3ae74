/*
 * Exercises switching the language while the game runs, both from the settings list and directly
 * through Locale. The tests start the full game, make the switch by a click or by UseLanguage, and
 * read labels straight afterwards without running a frame. They cover open dialogs, screens not
 * yet shown, and texts standing in the level itself.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LanguageRowTests : ScreenFixture
{
    private static LanguageSelectUI Languages => GameObject.FindObjectOfType<LanguageSelectUI>(includeInactive: true)!;

    private static string TextAt(Transform root, string path) => Find(root, path).GetComponent<UILabel>()!.text;

    [Fact]
    public void TheLanguageRowOpensTheListAndAPickRelabelsTheOpenScreensAtOnceAndIsKept()
    {
        // With development mode off the language follows the device locale, here set to US
        // English, so the starting texts are known.
        Application.isDevelopmentMode = false;
        VQAndroidNativeHelper.LocaleSource = () => "en_US";
        StartGame();
        Settings.Show();
        Host.Step();
        Assert.Equal("English", TextAt(DialogRoot, "Body/Language/Face/Label"));

        Click(Find(DialogRoot, "Body/Language"));
        Assert.True(Languages.isShowing);
        Assert.False(Settings.isShowing);
        // Rows are named by language code, while the name shown on them is in the language itself.
        var german = Find(Languages.transform, "Language de");
        Assert.Equal("Deutsch", TextAt(german, "Face/Name"));
        Assert.True(Find(Languages.transform, "Language en/Face/Tick").GetComponent<UISprite>()!.enabled);
        Assert.False(Find(Languages.transform, "Language de/Face/Tick").GetComponent<UISprite>()!.enabled);

        Click(german);

        Assert.False(Languages.isShowing);
        Assert.True(Settings.isShowing);
        Assert.Equal("Einstellungen", TextAt(DialogRoot, "Body/Title"));
        Assert.Equal("Deutsch", TextAt(DialogRoot, "Body/Language/Face/Label"));
        // The group name is put into the translated text unchanged; only the words around it
        // follow the language.
        Assert.Equal("Levelgruppe:\n \"" + Game.currentLevelGroup + "\"", LevelSelect.levelGroupLabel!.text);
        Assert.Equal(AppLocaleCodes.German, App.ChosenLanguage);
        // The game-over screen is not open here, so this shows that hidden screens are relabelled
        // too.
        Assert.Equal("Spiel vorbei", TextAt(TaggedObjects.GameOverUI!.transform, "Title/Caption"));
    }

    [Fact]
    public void EscapeInTheListGoesBackToTheSettingsWithoutAChange()
    {
        StartGame();
        Settings.OnLanguageButton();
        Host.Step();

        PressKey(Key.Escape);

        Assert.False(Languages.isShowing);
        Assert.True(Settings.isShowing);
        // Stays null until the player picks a language, so leaving by Escape must not record the
        // current one as a choice.
        Assert.Null(App.ChosenLanguage);
    }

    [Fact]
    public void TheTextsInTheStagesFollowASwitchOfLanguageDuringARound()
    {
        Application.isDevelopmentMode = false;
        VQAndroidNativeHelper.LocaleSource = () => "en_US";
        StartGame();
        StageLoadingManager.LoadLevel(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 2)!);
        Host.RunSeconds(0.5f);
        var levelLabel = GameObject.FindObjectsOfType<LocalizedWorldText>().Single(t => t.LocaleKey == UiStrings.LevelNumber);
        // The exit marker of the starting stage, as the last stage of a level gets one.
        var exitText = StageExitText.AddToStage(levelLabel.GetComponentInParent<Stage>()!)!.GetComponent<TextMesh>()!;
        Assert.Equal("LEVEL 2", levelLabel.GetComponent<TextMesh>()!.text);
        Assert.Equal("EXIT", exitText.text);
        // The English size is kept as the reference for the return to English at the end.
        float size = exitText.characterSize;

        Locale.UseLanguage(AppLocaleCodes.German);
        Assert.Equal("AUSGANG", exitText.text);
        // The longer German word must still fit the sign's width; the extra 0.5 is a tolerance on
        // the measured size.
        Assert.True(exitText.size.X <= StageExitText.MaxTextWidth + 0.5f);
        Locale.UseLanguage(AppLocaleCodes.French);

        Assert.Equal("NIVEAU 2", levelLabel.GetComponent<TextMesh>()!.text);
        Assert.Equal("fr", levelLabel.GetComponent<TextMesh>()!.language);
        Assert.Equal("SORTIE", exitText.text);
        Locale.UseLanguage(AppLocaleCodes.English);
        // Fitting must start afresh on each switch: if the shrinking piled up, the size would not
        // return to its first value.
        Assert.Equal(size, exitText.characterSize);
    }
}
