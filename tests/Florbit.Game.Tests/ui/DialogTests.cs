/*
 * Checks how dialogs stack over the level select, a running round and the game over screen: what
 * each one hides, whether it pauses the game, and what comes back when it closes. Each test starts
 * the game, opens dialogs by clicks, keys or direct calls, and compares two things that can
 * differ: a screen's own isShowing state and, through Showing, whether it can be seen.
 * Time.timeScale at 0 is the sign of a paused round.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class DialogTests : ScreenFixture
{
    /// <summary>
    /// Needs a started game with the level select on screen; the five frames give the round time to
    /// begin.
    /// </summary>
    private void PlayLevelOne()
    {
        Click(Buttons()[0].transform);
        Host.Run(5);
    }

    [Fact]
    public void SettingsOverTheLevelSelectHideItAndBringItBack()
    {
        StartGame();
        Click(Settings.GearIcon!.transform);

        Assert.True(Settings.isShowing);
        Assert.True(Showing(DialogRoot));
        Assert.False(Showing(LevelSelect.transform));
        // The level select is only covered: it still counts as showing while it is out of sight,
        // which is how it can come back unasked.
        Assert.True(LevelSelect.isShowing);

        Click(Settings.GearIcon.transform);
        Assert.False(Showing(DialogRoot));
        Assert.True(Showing(LevelSelect.transform));
    }

    [Fact]
    public void SettingsDuringPlayPauseTheRoundAndLeaveItPaused()
    {
        StartGame();
        PlayLevelOne();
        Click(Settings.GearIcon!.transform);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(TouchController.IsEnabled());
        // The pause card steps aside for the dialog, as every screen beneath a dialog does.
        Assert.False(TaggedObjects.PauseUi!.isShowing);

        Click(Find(DialogRoot, "Body/Footer/Ok"));
        Assert.False(Settings.isShowing);
        // Closing the settings does not resume the round; the pause card returns and the player
        // has to resume from there.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(TaggedObjects.PauseUi.isShowing);
    }

    [Fact]
    public void SettingsOverTheGameOverScreenSwapWithItWithoutPausing()
    {
        StartGame();
        PlayLevelOne();
        Game.GameOver();
        // The game over screen does not appear at once, so time must pass before it can be
        // checked.
        Host.RunSeconds(1.5f);
        var gameOver = TaggedObjects.GameOverUI!;
        Assert.True(gameOver.IsShown());

        Settings.Show();
        Assert.False(gameOver.IsShown());
        // The round is already over, so the settings must not bring up the pause card.
        Assert.False(TaggedObjects.PauseUi!.isShowing);
        Settings.OnOkButton();
        Assert.True(gameOver.IsShown());
    }

    [Fact]
    public void EscapeClosesOneDialogAPress()
    {
        StartGame();
        Settings.Show();
        Settings.OnCreditsButton();
        Assert.True(TaggedObjects.CreditsUi!.isShowing);

        // Credits lie over the settings, so the first press closes only them and the second closes
        // the settings.
        PressKey(Key.Escape);
        Assert.False(TaggedObjects.CreditsUi.isShowing);
        Assert.True(Settings.isShowing);

        PressKey(Key.Escape);
        Assert.False(Settings.isShowing);
        Assert.False(DialogHelper.isAnyDialogShowing);
        Assert.True(Showing(LevelSelect.transform));
    }

    [Fact]
    public void OptionTogglesShowTheirOffMarkAndSurviveARestart()
    {
        StartGame();
        Settings.Show();
        Click(Find(DialogRoot, "Body/Music"));
        Assert.True(Settings.musicOffWidget!.enabled);
        Assert.False(Settings.sfxOffWidget!.enabled);
        Click(Find(DialogRoot, "Body/Sound"));

        // Acts as a restart, so the values read next come from what was saved and not from memory.
        TempDataFolder.NewProcess();
        Assert.False(GameOptions.MusicEnabled);
        Assert.False(GameOptions.SfxEnabled);
        // Sound was saved as off, so one toggle turns it on and the off mark goes away.
        Settings.OntoggleSfx();
        Assert.False(Settings.sfxOffWidget.enabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DeveloperControlsOnlyInADevelopmentBuild(bool development, bool shown)
    {
        // Set before StartGame, so the game comes up in the mode under test.
        Application.isDevelopmentMode = development;
        StartGame();
        Settings.Show();
        Assert.Equal(shown, Showing(Settings.levelGroupControlsRoot!.transform));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSettingsCardLeavesNoGapWhereTheDeveloperRowIsLeftOut(bool development)
    {
        Application.isDevelopmentMode = development;
        StartGame();
        Settings.Show();
        var card = Find(DialogRoot, "Body/Card").GetComponent<UISprite>()!;
        // Measures in the UI root's space, so the numbers are interface units whatever the world
        // scale.
        float Y(string path) => TaggedObjects.UiRoot!.InverseTransformPoint(Find(DialogRoot, path).position).Y;

        // The card stays centred, and from the language row to OK there is one row's spacing either way.
        Assert.Equal(0f, TaggedObjects.UiRoot!.InverseTransformPoint(card.transform.position).Y, 1);
        float languageToOk = Y("Body/Language") - Y("Body/Footer/Ok");
        // The developer row accounts for 150 units: both the distance here and the card height
        // below (840 against 690) differ by that much.
        Assert.InRange(languageToOk, development ? 240f : 90f, development ? 300f : 150f);
        Assert.InRange(card.height, development ? 840f : 690f, development ? 840f : 690f);
        // The card is centred on 0, so its edges lie at half its height either way: 420 with the
        // developer row, 345 without.
        float top = card.height * 0.5f, bottom = -top;
        Assert.InRange(Y("Body/Title"), 0f, top);
        Assert.InRange(Y("Body/Footer/Version"), bottom, 0f);
    }

    [Fact]
    public void EveryDialogOverTheLevelSelectStandsOnItsVeilAndBringsTheListBack()
    {
        // The level group controls are shown only in development mode, and the last part of this
        // test uses them.
        Application.isDevelopmentMode = true;
        StartGame();
        var levels = LevelSelect.transform;
        Settings.Show();
        Assert.False(Showing(levels));

        Settings.OnCreditsButton();
        Assert.True(TaggedObjects.CreditsUi!.isShowing);
        Assert.False(Showing(levels));
        TaggedObjects.CreditsUi.OnOkPressed();
        // Closing the credits leads back to the settings, which still cover the list.
        Assert.False(Showing(levels));

        Settings.OnLanguageButton();
        var language = GameObject.FindObjectOfType<LanguageSelectUI>(includeInactive: true)!;
        Assert.True(language.isShowing);
        Assert.False(Showing(levels));
        language.Hide();
        // Unlike the credits, the language dialog does not lead back to the settings, so the list
        // is visible straight away.
        Assert.True(Showing(levels));

        Settings.Show();
        Settings.OnChangeLevelGroup();
        Assert.True(TaggedObjects.LevelGroupSelectUI!.isShowing);
        Assert.False(Showing(levels));
        TaggedObjects.LevelGroupSelectUI.OnBack();
        Assert.True(Showing(levels));
    }

    [Fact]
    public void CreditsOverAPausedRoundPutThePauseCardBackWhenTheSettingsClose()
    {
        StartGame();
        PlayLevelOne();
        Game.Pause();
        Settings.Show();
        Settings.OnCreditsButton();
        Assert.False(TaggedObjects.PauseUi!.isShowing);

        TaggedObjects.CreditsUi!.OnOkPressed();
        Assert.True(Settings.isShowing);
        // The settings are still open, so the pause card waits until the last dialog above it has
        // closed.
        Assert.False(TaggedObjects.PauseUi.isShowing);
        Settings.OnOkButton();

        Assert.True(TaggedObjects.PauseUi.isShowing);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void ResettingProgressLocksTheLevelsAgain()
    {
        // The levels and records must be in place before StartGame, so that the buttons come up
        // with two levels already cleared.
        Levels(("production", 3));
        Record("production", 1, 1, 1, 2);
        Record("production", 2, 1, 1, 2);
        Game.highestLevelCleared = 2;
        StartGame();
        Settings.Show();
        Settings.OnResetProgress();

        Assert.Equal(0, Game.highestLevelCleared);
        // The first level is open without any progress; the other two were reachable only through
        // the records just erased.
        Assert.Equal([true, false, false], Buttons().Select(b => b.isUnlocked));
        Assert.True(Showing(LevelSelect.transform));
    }

    [Fact]
    public void UnlockingAllOpensEveryLevelWithAStar()
    {
        Levels(("production", 3));
        StartGame();
        Settings.Show();
        Settings.OnUnlockAll();
        Assert.All(Buttons(), b => Assert.True(b.unlockedHasClearedRoot!.activeSelf));
    }

    [Fact]
    public void SupportCreditsAndUpgradeOpenTheirLinks()
    {
        StartGame();
        Settings.OnSupportButton();
        TaggedObjects.CreditsUi!.OnMusicPressed();
        TaggedObjects.CreditsUi.OnIconsPressed();
        var upgrade = TaggedObjects.ForceUpgradeUi!;
        upgrade.Show();
        Click(Find(upgrade.dialogRoot!.transform, "Upgrade"));

        // The links are compared in the order of the calls above, so each press must open exactly
        // one.
        Assert.Equal(["mailto:" + GameConstants.SupportEmailAddress, GameConstants.MusicCreditUrl, GameConstants.IconsCreditUrl,
            GameConstants.instance!.androidStoreUrl], OpenedLinks);
        // Going to the store does not close the dialog.
        Assert.True(upgrade.isShowing);
    }

    [Fact]
    public void TheUpgradeDialogHoldsThePlayerAndCannotBeEscaped()
    {
        StartGame();
        PlayLevelOne();
        TaggedObjects.ForceUpgradeUi!.Show();
        PressKey(Key.Escape);
        Assert.True(TaggedObjects.ForceUpgradeUi.isShowing);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void TheGearAndThePauseButtonStopTheRoundBeforeTheirPressCanSteer()
    {
        StartGame();
        var pause = Find(TaggedObjects.UiRoot!, "LowerButtons/PauseButton");
        Assert.False(Showing(pause));
        PlayLevelOne();
        Assert.True(Showing(pause));

        // Press holds the button down without letting go, so the checks see the moment in which
        // the same touch could also reach the round.
        Press(pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(TouchController.isPressDown);
        Release();
        // Resumes first, so the gear is pressed during a running round as well.
        TaggedObjects.PauseUi!.OnResumePressed();

        Press(Settings.GearIcon!.transform);
        Assert.True(Settings.isShowing);
        Assert.False(TouchController.isPressDown);
        Release();
    }
}
