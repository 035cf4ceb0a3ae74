using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class DialogTests : ScreenFixture
{
    private static Transform DialogRoot => Settings.dialogRoot!.transform;

    private static bool Showing(Transform t) => !Rendering.IsParentHidden(t);

    [Fact]
    public void SettingsOverTheLevelSelectHideItAndBringItBack()
    {
        Levels(("production", 3));
        LevelSelect.Show();
        Settings.OnSettingsButton();

        Assert.True(Settings.isShowing);
        Assert.True(Showing(DialogRoot));
        Assert.False(Showing(LevelSelect.transform));
        Assert.True(LevelSelect.isShowing);
        Assert.DoesNotContain("pause", Round.calls);

        Settings.OnSettingsButton();
        Assert.False(Showing(DialogRoot));
        Assert.True(Showing(LevelSelect.transform));
    }

    [Fact]
    public void SettingsOverTheGameOverScreenSwapWithItWithoutPausing()
    {
        Round.gameOver = true;
        Round.current = Level("production", 1);
        Settings.Show();
        Settings.OnOkButton();
        Assert.Equal(["hideGameOver", "showGameOver"], Round.calls);
    }

    [Fact]
    public void SettingsDuringPlayPauseTheRound()
    {
        Round.current = Level("production", 1);
        Settings.Show();
        Settings.OnOkButton();
        Assert.Equal(["pause"], Round.calls);
    }

    [Fact]
    public void EscapeClosesOneDialogAPress()
    {
        Settings.Show();
        Settings.OnCreditsButton();
        Assert.True(TaggedObjects.CreditsUi!.isShowing);

        PressKey(Key.Escape);
        Assert.False(TaggedObjects.CreditsUi.isShowing);
        Assert.True(Settings.isShowing);

        PressKey(Key.Escape);
        Assert.False(Settings.isShowing);
        Assert.False(DialogHelper.isAnyDialogShowing);
    }

    [Fact]
    public void OptionTogglesShowTheirOffMarkAndSurviveARestart()
    {
        Settings.Show();
        Click(Find(DialogRoot, "Music"));
        Assert.True(Settings.musicOffWidget!.enabled);
        Assert.False(Settings.sfxOffWidget!.enabled);

        Click(Find(DialogRoot, "Sound"));
        TempDataFolder.NewProcess();

        Assert.False(ScreenLinks.MusicEnabled);
        Assert.False(ScreenLinks.SfxEnabled);
        Settings.OntoggleSfx();
        Assert.False(Settings.sfxOffWidget.enabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DeveloperControlsOnlyInADevelopmentBuild(bool development, bool shown)
    {
        Application.isDevelopmentMode = development;
        Settings.Show();
        Assert.Equal(shown, Showing(Settings.levelGroupControlsRoot!.transform));
    }

    [Fact]
    public void ResettingProgressLocksTheLevelsAgain()
    {
        Levels(("production", 3));
        Record("production", 1, 1, 1, 2);
        Record("production", 2, 1, 1, 2);
        Round.highest = 2;
        LevelSelect.Show();
        Settings.Show();
        Settings.OnResetProgress();

        Assert.Equal(0, Round.highest);
        Assert.Equal([true, false, false], Buttons().Select(b => b.isUnlocked));
        Assert.True(Showing(LevelSelect.transform));
    }

    [Fact]
    public void SupportCreditsAndUpgradeOpenTheirLinks()
    {
        Settings.OnSupportButton();
        TaggedObjects.CreditsUi!.OnMusicPressed();
        TaggedObjects.CreditsUi.OnIconsPressed();
        var upgrade = TaggedObjects.ForceUpgradeUi!;
        upgrade.Show();
        Click(Find(upgrade.dialogRoot!.transform, "Upgrade"));

        Assert.Equal(["mailto:" + GameConstants.SupportEmailAddress, GameConstants.MusicCreditUrl, GameConstants.IconsCreditUrl,
            GameConstants.instance!.androidStoreUrl], OpenedLinks);
        Assert.True(upgrade.isShowing);
        Assert.Contains("pause", Round.calls);
    }

    [Fact]
    public void TheUpgradeDialogCannotBeEscaped()
    {
        TaggedObjects.ForceUpgradeUi!.Show();
        PressKey(Key.Escape);
        Assert.True(TaggedObjects.ForceUpgradeUi.isShowing);
    }
}
