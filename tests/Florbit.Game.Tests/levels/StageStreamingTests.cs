/*
 * Plays whole levels through the stage loader and follows which stages are live, waiting or marked
 * after each exit. LoadLevel places the starting stage and the first level stage and builds the
 * later ones ahead, switched off. Each LoadNextStage drops the oldest stage and, after a short
 * delay, brings in the next waiting one. When none is left the last stage gets its exit marker,
 * and the exit after that clears the level. The tests step the host to let the delay pass.
 */
using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StageStreamingTests : StreamingFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so these stages are registered anew each time. The
    /// turns of b and c, 90 and -90, cancel out, so the path ends in the heading it began with.
    /// </summary>
    public StageStreamingTests()
    {
        RegisterStartingStages();
        RegisterPath("a");
        RegisterPath("b", 90f);
        RegisterPath("c", -90f);
    }

    /// <summary>
    /// The next stage appears between 0.4 and 0.6 seconds after an exit, so 0.6 seconds is enough
    /// to see it in place.
    /// </summary>
    private void ExitAndWait()
    {
        StageLoadingManager.LoadNextStage(false);
        Host.RunSeconds(0.6f);
    }

    [Fact]
    public void ThreeStagesStreamTwoAtATimeThenMarkTheLastExitThenClear()
    {
        StageLoadingManager.LoadLevel(Level("g", 4, "a,b,c", "0,0,0"));
        Assert.Equal(new[] { "starting_stage", "a" }, LiveIds());
        // The starting stage is counted too, which is why three level stages end at 4.
        Assert.Equal(2, StageLoadingManager.stageLoadCount);

        StageLoadingManager.LoadNextStage(false);
        // The stage left behind goes at once, while its successor comes only after the delay; for
        // that time a single stage is live.
        Assert.Equal(new[] { "a" }, LiveIds());
        Host.RunSeconds(0.4f);
        Assert.Equal(new[] { "a" }, LiveIds());
        Host.RunSeconds(0.2f);
        Assert.Equal(new[] { "a", "b" }, LiveIds());

        ExitAndWait();
        Assert.Equal(new[] { "b", "c" }, LiveIds());
        Assert.Equal(4, StageLoadingManager.stageLoadCount);
        // The last stage is already placed, but the player is still on b; the marker comes only
        // when b is left.
        Assert.Empty(MarkedIds());

        ExitAndWait();
        Assert.Equal(new[] { "c" }, LiveIds());
        Assert.True(StageLoadingManager.isOnLastStageOfLevel);
        Assert.Equal(new[] { "c" }, MarkedIds());
        Assert.False(Game.isGameOver);

        StageLoadingManager.LoadNextStage(false);
        Assert.True(Cleared);
        // The exit that clears the level drops no stage, so c stays in view.
        Assert.Equal(new[] { "c" }, LiveIds());
    }

    [Fact]
    public void TheLaterStagesAreBuiltAheadAtTheLevelStartAndPlacedInTheirOrderWhenLoaded()
    {
        StageLoadingManager.LoadLevel(Level("g", 4, "a,b,c", "0,0,0"));
        // Of the three level stages a is placed at once, which leaves b and c waiting.
        Assert.Equal(2, StageFactory.builtAheadCount);
        // Waiting switched off, they are found by no search and take no part in the round.
        Assert.Equal(new[] { "starting_stage", "a" }, LiveIds());

        ExitAndWait();
        Assert.Equal(new[] { "a", "b" }, LiveIds());
        Assert.Equal(1, StageFactory.builtAheadCount);
        var b = StageLoadingManager.ActiveStages[^1];
        Assert.True(b.gameObject.activeInHierarchy);
        Assert.Same(StageFactory.StageRootTransform, b.transform.parent);

        ExitAndWait();
        Assert.Equal(new[] { "b", "c" }, LiveIds());
        Assert.Equal(0, StageFactory.builtAheadCount);
    }

    [Fact]
    public void TheLastStageWaitsWithItsExitMarkerMadeAndSwitchedOffUntilItsExitIsShown()
    {
        StageLoadingManager.LoadLevel(Level("g", 4, "a,b,c", "0,0,0"));
        // Waiting stages are kept in level order, so the last one is c and index 0 is b, which
        // needs no marker.
        var last = StageFactory.builtAheadStages[^1];
        // The whole waiting stage is switched off, so a search that skips inactive objects would
        // miss the marker.
        var made = Prefab.GetComponentInChildrenIncludeInactive<StageExitText>(last.gameObject)!;
        Assert.False(made.gameObject.activeSelf);
        Assert.Null(Prefab.GetComponentInChildrenIncludeInactive<StageExitText>(StageFactory.builtAheadStages[0].gameObject));

        ExitAndWait();
        ExitAndWait();
        // Two exits have placed c, yet its marker stays off; only the third exit, out of b, shows
        // it.
        Assert.False(made.gameObject.activeSelf);
        ExitAndWait();

        Assert.Equal(new[] { "c" }, MarkedIds());
        var exit = last.Exit!;
        // The marker made ahead is used as it is; a second one made at this moment would be
        // another object.
        Assert.Same(made, exit.exitText);
        Assert.True(made.gameObject.activeInHierarchy);
        Assert.True(made.transform.IsChildOf(exit.transform));
        // The lower bound rules out a marker sitting on the gate itself, the upper one a marker
        // left far from it.
        Assert.InRange(Vector2.Distance(made.transform.position.toXY(), exit.transform.position.toXY()), 1f, 200f);
        Assert.Equal("EXIT", made.GetComponent<TextMesh>()!.text);
    }

    [Fact]
    public void ARestartDropsTheStagesBuiltAheadAndBuildsTheLevelsAgain()
    {
        var level = Level("g", 4, "a,b,c", "0,0,0");
        StageLoadingManager.LoadLevel(level);
        ExitAndWait();
        // One exit has already taken b out of the waiting stages, so only c is left.
        var waiting = Assert.Single(StageFactory.builtAheadStages);

        StageLoadingManager.LoadLevel(level);

        // The old c is destroyed although the same level starts again, and fresh copies of both b
        // and c take its place.
        Assert.False(EngineObject.Exists(waiting));
        Assert.Equal(new[] { "b", "c" }, StageFactory.builtAheadStages.Select(s => s.id));
        Assert.Equal(new[] { "starting_stage", "a" }, LiveIds());
    }

    [Fact]
    public void ASingleStageLevelMarksItsStageAtTheFirstExitAndClearsAtTheSecond()
    {
        StageLoadingManager.LoadLevel(Level("g", 2, "b", "0"));

        ExitAndWait();
        // Nothing is waiting here, so the first exit, out of the starting stage, goes straight to
        // marking b.
        Assert.Equal(new[] { "b" }, LiveIds());
        Assert.Equal(new[] { "b" }, MarkedIds());
        Assert.False(Game.isGameOver);

        StageLoadingManager.LoadNextStage(false);
        Assert.True(Cleared);
    }

    [Fact]
    public void AnExitPassedAfterTheClearIsRefusedByTheRoundRules()
    {
        StageLoadingManager.LoadLevel(Level("g", 2, "a", "0"));
        // Two exits without any wait: the first leaves the starting stage, the second clears the
        // level, so clearing does not depend on the delay.
        StageLoadingManager.LoadNextStage(false);
        StageLoadingManager.LoadNextStage(false);
        Assert.True(Cleared);

        StageLoadingManager.LoadNextStage(false);

        Assert.True(Logged.Contains(LogLevel.Error, "Game::LevelCleared called after game already ended!"));
        // The refused exit must not count as a further play.
        Assert.Equal(1, Game.playCount);
    }

    /// <summary>
    /// Level number 1 opens on the tutorial stage; 7 stands for the later levels.
    /// </summary>
    [Theory]
    [InlineData(1, "tutorial_stage", true)]
    [InlineData(7, "starting_stage", false)]
    public void TheFirstLevelStartsOnTheTutorialStageAndEveryStartingStageShowsItsLevel(int number, string startingId, bool tutorial)
    {
        StageLoadingManager.LoadLevel(Level("g", number, "a", "0"));

        var starting = StageLoadingManager.ActiveStages[0];
        Assert.Equal(startingId, starting.id);
        Assert.Equal("LEVEL " + number, starting.GetComponentInChildren<TextMesh>()!.text);
        Assert.Equal(tutorial, TutorialController.ShouldShowTutorial);
    }

    [Fact]
    public void EveryStartCountsOnePlayRetriesIncluded()
    {
        var level = Level("g", 3, "a", "0");
        StageLoadingManager.LoadLevel(level);
        StageLoadingManager.LoadLevel(level);

        Assert.Equal(2, LevelPlayDatabase.GetPlayData(level)!.playCount);
        // The retry replaces the two stages of the first start; without that four would be active.
        Assert.Equal(2, StageLoadingManager.ActiveStages.Count);
        // The count kept by Game is read only after one step has run.
        Host.Step();
        Assert.Equal(2, Game.activeStagesCount);
    }

    [Fact]
    public void StageObjectsAreNumberedInCreationOrderAcrossLevels()
    {
        StageLoadingManager.LoadLevel(Level("g", 3, "a", "0"));
        StageLoadingManager.LoadLevel(Level("g", 4, "b", "0"));

        // The first level used the numbers 0 and 1. Loading another level does not reset the
        // count, so its stages get 2 and 3.
        Assert.Equal(new[] { "2 / starting_stage", "3 / b" },
            new[] { StageLoadingManager.ActiveStages[0].gameObject.name, StageLoadingManager.ActiveStages[1].gameObject.name });
    }
}
