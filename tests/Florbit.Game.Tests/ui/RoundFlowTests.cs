/*
 * Follows whole rounds from start to end screen and back, checking what each exit leaves behind.
 * Play starts the game, loads a level and runs half a second; the test then ends or pauses the
 * round and clicks a button found by name. The end screens appear with a delay, so the tests run
 * 1.5 seconds after a game over and 2 after a cleared level before they click. Afterwards they
 * read the shared game state: current level, stages, time scale, round clock and leftover figures.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The round screens in the game's own start scene, driven with the pointer and the keys as a player would.</summary>
public sealed class RoundFlowTests : ScreenFixture
{
    /// <summary>
    /// Loads the level directly, without a click on its button, and returns it so that a test can
    /// compare it with what runs later. The half second lets the first stages appear.
    /// </summary>
    private LevelData Play(int number)
    {
        StartGame();
        var level = LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, number)!;
        StageLoadingManager.LoadLevel(level);
        Host.RunSeconds(0.5f);
        return level;
    }

    /// <summary>
    /// Takes the first button of that name below the given screen, so equal names on other screens
    /// do not interfere. First throws when there is none.
    /// </summary>
    private static Transform Button(Component screen, string name) =>
        screen.GetComponentsInChildren<UIButton>().First(b => b.name == name).transform;

    [Fact]
    public void RetryOnTheGameOverScreenStartsTheSameLevelAgain()
    {
        var level = Play(2);
        Game.GameOver();
        Host.RunSeconds(1.5f);
        var screen = TaggedObjects.GameOverUI!;
        Assert.True(Showing(screen.scoreAndRetryPanel!));

        Click(Button(screen, "Retry"));

        Assert.False(Game.isGameOver);
        // Compares by reference: the retry must run the very same level object.
        Assert.Same(level, StageLoadingManager.currentLevel);
        Assert.False(screen.IsShown());
        Assert.True(Game.activeStagesCount > 0);
    }

    [Fact]
    public void LevelSelectOnTheGameOverScreenGoesBackToTheMenu()
    {
        Play(2);
        Game.GameOver();
        Host.RunSeconds(1.5f);

        Click(Button(TaggedObjects.GameOverUI!, "LevelSelect"));

        Assert.True(LevelSelect.isShowing);
        Assert.False(TaggedObjects.GameOverUI!.IsShown());
        Assert.False(RoundClock.isRoundRunning);
    }

    [Fact]
    public void NextLevelOnTheLevelClearedScreenStartsTheFollowingLevel()
    {
        var level = Play(2);
        Game.LevelCleared();
        Host.RunSeconds(2f);
        var screen = TaggedObjects.LevelClearedUI!;
        Assert.True(Showing(screen.buttonPanel!));
        // The round was cleared right after its start, and still at least one star must be
        // awarded.
        Assert.Contains(screen.starsUI!.stars, s => s.awarded);

        Click(Button(screen, "NextLevel"));

        Assert.Equal(level.levelNumber + 1, StageLoadingManager.currentLevel!.levelNumber);
        Assert.False(screen.IsShown());
        Assert.False(Showing(screen.buttonPanel!));
    }

    [Fact]
    public void EscapePausesAndTheResumeButtonResumes()
    {
        Play(2);

        PressKey(Key.Escape);
        var pause = TaggedObjects.PauseUi!;
        Assert.True(pause.isShowing);
        Assert.Equal(0f, Time.timeScale);

        Click(Button(pause, "Resume"));
        Assert.False(pause.isShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LosingFocusPausesARoundButNotTheMenu()
    {
        StartGame();
        // The same signal is sent twice, first on the menu and then in a round, so only the
        // running round can explain the pause.
        EngineLoop.RaiseApplicationPause(true);
        Assert.False(TaggedObjects.PauseUi!.isShowing);

        var level = LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 2)!;
        StageLoadingManager.LoadLevel(level);
        Host.RunSeconds(0.5f);
        EngineLoop.RaiseApplicationPause(true);

        Assert.True(TaggedObjects.PauseUi!.isShowing);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void LevelOneCountsDownAndTheMenuCountersShowTheDeaths()
    {
        Play(1);
        var prompt = TaggedObjects.GetReadyUi!;
        Assert.True(prompt.isShowing);
        // The count ends on the straight, before the tutorial's first stop holds time.
        Assert.True(Host.RunUntil(() => prompt.currentCount == 0, 240));
        // Time must still run at this point; a tutorial stop would have set the scale to 0.
        Assert.Equal(1f, Time.timeScale);

        // The stickman may already have died during the countdown. A second GameOver is avoided so
        // that the counter below reads exactly 1.
        if (!Game.isGameOver) Game.GameOver();
        Host.RunSeconds(1.5f);
        Click(Button(TaggedObjects.GameOverUI!, "LevelSelect"));

        var deaths = LevelSelect.GetComponentInChildren<DeathCountUI>()!;
        Assert.True(Showing(deaths.transform));
        Assert.Equal("1", deaths.countLabel!.text);
    }

    /// <summary>The figures and limbs that belong to no menu stickman: what a round leaves behind.</summary>
    private static int RoundRemains() =>
        GameObject.FindObjectsOfType<DetachableLimb>(true).Count(l => l.GetComponentInParent<MenuBackgroundStickman>(true) == null)
        + GameObject.FindObjectsOfType<GameCharacterMesh>(true).Count(m => m.GetComponentInParent<MenuBackgroundStickman>(true) == null)
        + GameObject.FindObjectsOfType<StickManController>(true).Count(m => m.GetComponent<MenuBackgroundStickman>() == null);

    [Fact]
    public void LeavingForTheLevelSelectAfterADeathLeavesNoCorpseWreckOrTornLimbBehindTheMenu()
    {
        Play(2);
        Game.GameOver();
        Host.RunSeconds(1.5f);
        Click(Button(TaggedObjects.GameOverUI!, "Retry"));
        Host.RunSeconds(0.3f);
        // This attempt loses an arm, then dies; the first attempt's wreck lies under the game root.
        var arm = TaggedObjects.StickMan!.GetComponentsInChildren<DetachableLimb>().First(l => l.name == "UpperArmL");
        // An empty collision is enough here, since only the torn-off arm matters and not how it
        // was hit.
        arm.Detach(new Collision2D());
        Game.GameOver();
        Host.RunSeconds(1.5f);
        // Proves that there is something to clear away; without this, the zero below would also
        // hold if nothing had ever been left.
        Assert.True(RoundRemains() > 0);

        Click(Button(TaggedObjects.GameOverUI!, "LevelSelect"));
        // The wait gives the menu time to launch its own stickmen. RoundRemains leaves them out,
        // and the last check shows that clearing the round did not take them too.
        Host.RunSeconds(1f);

        Assert.True(LevelSelect.isShowing);
        Assert.Equal(0, RoundRemains());
        Assert.NotEmpty(GameObject.FindObjectsOfType<MenuBackgroundStickman>());
    }

    [Fact]
    public void TheEndScreensHideThePauseButtonAndTheNextRoundBringsItBack()
    {
        Play(2);
        // The bar is looked up once and kept, so the same object must be hidden and shown again
        // across both rounds.
        var bar = LowerButtonUI.FirstBelowUiRoot()!.transform;
        Assert.True(Showing(bar));

        Game.GameOver();
        Host.RunSeconds(1.5f);
        Assert.False(Showing(bar));

        Click(Button(TaggedObjects.GameOverUI!, "Retry"));
        // No frame is run after the click, so the bar must be back as soon as the retry has
        // started.
        Assert.True(Showing(bar));
        Game.LevelCleared();
        Host.RunSeconds(2f);
        Assert.False(Showing(bar));
    }

    [Fact]
    public void LevelsOnThePauseScreenLeavesTheRoundWithoutCountingADeath()
    {
        Play(2);
        // Taken once the round is running, so its own start is already included and any later
        // change comes from leaving it.
        int plays = Game.playCount, deaths = Game.deathCount;
        PressKey(Key.Escape);
        var pause = TaggedObjects.PauseUi!;
        Assert.True(pause.isShowing);

        Click(Button(pause, "LevelSelect"));
        // The wait would bring out a delayed game over screen if leaving the round counted as a
        // death.
        Host.RunSeconds(0.5f);

        Assert.False(pause.isShowing);
        Assert.True(LevelSelect.isShowing);
        Assert.Equal((plays, deaths), (Game.playCount, Game.deathCount));
        Assert.False(Game.isGameOver);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(TouchController.IsEnabled());
        Assert.Equal(0, Game.activeStagesCount);
        Assert.Equal(0, RoundRemains());
        Assert.False(TaggedObjects.GameOverUI!.IsShown());
        Assert.False(RoundClock.isRoundRunning);
    }

    [Fact]
    public void TheTutorialsCardAndFingerGoWhenTheRoundEnds()
    {
        Play(1);
        var prompt = TaggedObjects.GetReadyUi!;
        // Waits at most 1200 frames for the tutorial to stop and ask for a hold; RunUntil gives
        // false if that never comes.
        Assert.True(Host.RunUntil(() => TutorialController.state == TutorialState.PauseForHold, 1200));
        Assert.True(Showing(prompt.pressHereUiRoot!));

        // The round ends while the tutorial is still waiting for the player, so the hints must go
        // without the expected press. One frame is allowed for that.
        Game.GameOver();
        Host.Step();

        Assert.False(prompt.isShowing);
        Assert.False(Showing(prompt.pressHereUiRoot!));
        // The release hint is checked as well, as ending the round must not move the tutorial on
        // to its next card.
        Assert.False(Showing(prompt.nowReleaseUiRoot!));
    }
}
