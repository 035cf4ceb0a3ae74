/*
 * Exercises the game-over and level-cleared screens: when their parts appear, when player data is
 * saved, and where their buttons lead. Tests open a screen with Show, or end a round through Game,
 * then advance the host by frames and read the result through Drawn and IsShown. Timeline does the
 * timing work by sampling conditions after each frame. The constructor replaces level loading with
 * a recorder, so a retry shows up as an entry in _loaded.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class EndScreenTests : HudFixture
{
    /// <summary>Stands in for the level-select screen, which the end screens open by its tag.</summary>
    private sealed class LevelSelectDouble : Behaviour, ILevelSelectScreen
    {
        public int shown;
        public void Show() => shown++;
    }

    private readonly List<LevelData> _loaded = new();

    public EndScreenTests()
    {
        // The base constructor resets RoundLinks before this body runs, so the links set here
        // survive into the test.
        RoundLinks.loadLevel = _loaded.Add;
        RoundLinks.currentLevel = () => StageLoadingManager.currentLevel;
    }

    private static LevelSelectDouble AddLevelSelect()
    {
        var screen = Create<LevelSelectDouble>("LevelSelect");
        screen.gameObject.tag = GameTags.LevelSelectUI;
        return screen;
    }

    /// <summary>
    /// The mere existence of the file counts as a save, so a test must delete it before the action
    /// it measures.
    /// </summary>
    private static bool Saved => File.Exists(PlayerPrefs.FilePath);

    /// <summary>Game time after the call at which each condition first holds; -1 when it never does within 3 s.</summary>
    private float[] Timeline(Action show, params Func<bool>[] conditions)
    {
        // The first frame runs before the file is deleted, so anything written during start-up
        // cannot be taken for the screen's own save.
        Host.Step();
        File.Delete(PlayerPrefs.FilePath);
        float start = Time.time;
        show();
        var first = Enumerable.Repeat(-1f, conditions.Length).ToArray();
        for (int i = 0; i < 60 * 3; i++)
        {
            Host.Step();
            // Conditions are sampled after each step and only the first hit is kept, so a reading
            // can be up to a frame late and says nothing about whether the condition stays true.
            for (int c = 0; c < conditions.Length; c++)
                if (first[c] < 0f && conditions[c]()) first[c] = Time.time - start;
        }
        return first;
    }

    [Fact]
    public void TheGameOverScreenShowsTitleThenPanelThenSavesAfterItsDelay()
    {
        var at = Timeline(() => GameOver.Show(0.75f),
            () => Drawn(GameOver.gameOverLabel!), () => Drawn(GameOver.scoreAndRetryPanel!), () => Saved);

        // The 0.75 s delay counts from Show to the title. The panel follows 0.2 s later (0.95) and
        // the save another 0.15 s after that (1.1). Each range leaves 0.05 s, three frames, for
        // lateness.
        Assert.InRange(at[0], 0.75f, 0.8f);
        Assert.InRange(at[1], 0.95f, 1.0f);
        Assert.InRange(at[2], 1.1f, 1.15f);
        Assert.True(GameOver.IsShown());
    }

    [Fact]
    public void TheLevelClearedScreenShowsTitleStarsButtonsThenSaves()
    {
        var at = Timeline(() => LevelCleared.Show(0.75f),
            () => Drawn(LevelCleared.gameOverLabel!), () => Drawn(LevelCleared.starsUI!.transform),
            () => Drawn(LevelCleared.buttonPanel!), () => Saved);

        // After the 0.75 s delay the stars follow at +0.25 s (1.0), the buttons at +0.75 s (1.5)
        // and the save at +1 s (1.75).
        Assert.InRange(at[0], 0.75f, 0.8f);
        Assert.InRange(at[1], 1.0f, 1.05f);
        Assert.InRange(at[2], 1.5f, 1.55f);
        Assert.InRange(at[3], 1.75f, 1.8f);
        // No round was started, so no limbs are counted, yet the row still aims at one star out of
        // five: 1 / 5 = 0.2.
        Assert.Contains("Limbs remaining: 0 out of 5", Logged.Messages(LogLevel.Warning));
        Assert.Equal(0.2f, LevelCleared.starsUI!.targetFillPercent, 4);
    }

    [Fact]
    public void ThePanelsSettleBackAtTheirRestingPlacesFullyOpaque()
    {
        Host.Step();
        // The resting place is read before Show, because the animation moves the panel away from
        // it.
        var rest = GameOver.scoreAndRetryPanel!.localPosition;
        GameOver.Show(0f);
        // With no delay the panel appears at about 0.2 s, so 0.3 s catches it in the middle of its
        // move.
        Host.RunSeconds(0.3f);
        Assert.NotEqual(rest, GameOver.scoreAndRetryPanel.localPosition);

        Host.RunSeconds(0.5f);
        Assert.Equal(rest, GameOver.scoreAndRetryPanel.localPosition);
        Assert.Equal(GameOver.originalGameOverLabelPosition, GameOver.gameOverLabel!.transform.localPosition);
        Assert.All(GameOver.scoreAndRetryPanel.gameObject.GetComponentsInChildren<UIWidget>(), w => Assert.Equal(1f, w.alpha));
        Assert.Equal(1f, GameOver.gameOverLabel.alpha);
    }

    [Fact]
    public void AScreenHiddenWhileItWaitsStaysHiddenAndSavesNothing()
    {
        Host.Step();
        File.Delete(PlayerPrefs.FilePath);
        GameOver.Show(0.75f);
        Host.RunSeconds(0.5f);

        // The hide comes at 0.5 s, inside the 0.75 s delay. The run then goes on to 2 s, well past
        // the 1.1 s at which a surviving sequence would have saved.
        StreamingLinks.hideMenusForPlay!();
        Host.RunSeconds(1.5f);

        Assert.False(GameOver.IsShown());
        Assert.False(Drawn(GameOver.gameOverLabel!));
        Assert.False(Drawn(GameOver.scoreAndRetryPanel!));
        Assert.False(Saved);
    }

    [Fact]
    public void ALevelLoadHidesBothEndScreens()
    {
        Host.Step();
        GameOver.Show(0f);
        LevelCleared.Show(0f);
        // Two seconds take both sequences past their last step, so the hide is tested on fully
        // opened screens.
        Host.RunSeconds(2f);

        StreamingLinks.hideMenusForPlay!();

        Assert.False(GameOver.IsShown() || LevelCleared.IsShown());
        Assert.False(Drawn(GameOver.scoreAndRetryPanel!) || Drawn(LevelCleared.buttonPanel!) || Drawn(LevelCleared.starsUI!.transform));
    }

    [Fact]
    public void RetryOnEitherScreenReloadsTheLevelBeingPlayed()
    {
        var level = StartRound(3);
        Host.Step();
        GameOver.Show(0f);
        Host.RunSeconds(1f);

        GameOver.retryButton!.OnClick();
        Assert.False(GameOver.IsShown());
        // The handler is called directly, so the level-cleared screen need not be open for its
        // retry to count.
        LevelCleared.retryButton!.OnClick();

        Assert.Equal([level, level], _loaded);
    }

    [Fact]
    public void LevelSelectFromEitherScreenHidesItAndOpensTheLevelSelectScreen()
    {
        var levelSelect = AddLevelSelect();
        Host.Step();
        GameOver.Show(0f);
        LevelCleared.Show(0f);
        Host.RunSeconds(2f);

        GameOver.levelSelectButton!.OnClick();
        LevelCleared.levelSelectButton!.OnClick();

        Assert.False(GameOver.IsShown() || LevelCleared.IsShown());
        Assert.Equal(2, levelSelect.shown);
    }

    [Fact]
    public void NextLevelAfterTheLastLevelOfAGroupOpensTheLevelSelectScreen()
    {
        var levels = RegisterLevels(Level("easy", 1), Level("easy", 2), Level("hard", 3));
        // Index 1 is the second and last "easy" level. The list goes on with a "hard" one, so this
        // tells the end of a group from the end of the list.
        StageLoadingManager.currentLevel = levels.allLevels[1];
        var levelSelect = AddLevelSelect();
        Host.Step();
        LevelCleared.Show(0f);
        Host.RunSeconds(2f);

        LevelCleared.nextLevelButton!.OnClick();

        Assert.Equal(1, levelSelect.shown);
        Assert.False(LevelCleared.IsShown());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeathOpensTheGameOverScreenOnlyOnceTheReviewPromptIsClosed(bool promptWants)
    {
        Action? closePrompt = null;
        RoundLinks.reviewPromptShouldShow = () => promptWants;
        // The callback is kept rather than called, which holds the prompt open until the test
        // closes it.
        RoundLinks.showReviewPrompt = closed => closePrompt = closed;
        StartRound();
        Host.Step();

        Game.GameOver();
        Host.RunSeconds(1.5f);
        Assert.Equal(!promptWants, GameOver.IsShown());

        if (promptWants)
        {
            Assert.NotNull(closePrompt);
            closePrompt!();
            Assert.True(GameOver.IsShown());
            // The title's 0.75 s delay starts when the prompt closes: at 0.7 s it is still
            // undrawn, at 0.8 s it is drawn. IsShown is already true during the wait.
            Host.RunSeconds(0.7f);
            Assert.False(Drawn(GameOver.gameOverLabel!));
            Host.RunSeconds(0.1f);
            Assert.True(Drawn(GameOver.gameOverLabel!));
        }
        Assert.False(LevelCleared.IsShown());
    }

    [Fact]
    public void AClearOpensTheLevelClearedScreenAndPauseIsRefusedOverIt()
    {
        StartRound();
        Host.Step();

        Game.LevelCleared();
        Host.RunSeconds(2f);
        Game.Pause();

        Assert.True(LevelCleared.IsShown());
        Assert.True(Drawn(LevelCleared.buttonPanel!));
        Assert.False(GameOver.IsShown());
        Assert.False(Pause.isShowing);
    }
}
