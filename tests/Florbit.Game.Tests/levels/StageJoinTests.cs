/*
 * Loads short levels made of registered path stages and checks how the second stage is placed
 * against the exit of the first. Each test registers the stages it needs before loading the level,
 * then reads the two active stages: index 0 is the one left, index 1 the one joined. Directions
 * and positions are compared with a tolerance, since they come out of rotations.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StageJoinTests : StreamingFixture
{
    [Theory]
    // exit turn of the starting stage, mirroring code of slot 0
    [InlineData(0f, "0")]
    [InlineData(0f, "y")]
    [InlineData(0f, "x")]
    [InlineData(90f, "y")]
    [InlineData(-90f, "0")]
    [InlineData(-90f, "x")]
    [InlineData(135f, "y")]
    public void AJoinedStageContinuesThePreviousExitWhateverItsMirroring(float exitTurn, string rotation)
    {
        // Both starting stages get the same exit turn, so the case holds whichever of them the
        // level opens on.
        RegisterPath(StageLoadingManager.StartingStageId, exitTurn, starting: true);
        RegisterPath(StageLoadingManager.TutorialStageId, exitTurn, starting: true);
        RegisterPath("next", 30f);

        StageLoadingManager.LoadLevel(Level("g", 2, "next", rotation));

        var previous = StageLoadingManager.ActiveStages[0];
        var joined = StageLoadingManager.ActiveStages[1];
        var entrance = StageFactory.EntranceDirection(joined);
        Assert.True(VectorMath.Angle(entrance, StageFactory.ExitDirection(previous)) < 1f, $"entrance points along {entrance}");
        Assert.True(Vector3.Distance(previous.EndPoint!.position, joined.SpawnPoint!.position) < 0.01f);
        // A mirrored stage has its local up on the right of its entrance.
        var up = joined.transform.TransformDirection(Vector3.UnitY);
        // The sign of the 2D cross product tells the side. Entrance (1, 0) with up (0, 1) gives 1,
        // not mirrored; with up (0, -1) it gives -1, mirrored.
        bool mirrored = entrance.X * up.Y - entrance.Y * up.X < 0f;
        // Both mirroring codes, "x" and "y", have to flip the side; only "0" keeps it.
        Assert.Equal(rotation != "0", mirrored);
    }

    [Fact]
    public void AStageMirroredLeftToRightJoinedToAnExitAlongXKeepsItsYAngleAt180()
    {
        RegisterPath(StageLoadingManager.StartingStageId, starting: true);
        RegisterPath("next", 30f);

        StageLoadingManager.LoadLevel(Level("g", 2, "next", "y"));

        var joined = StageLoadingManager.ActiveStages[1];
        // The same facing can also be written as a half turn about X with Y at 0, so the angle is
        // checked by itself beside the direction.
        Assert.Equal(180f, joined.transform.eulerAngles.Y, 0.01f);
        Assert.True(VectorMath.Approximately(StageFactory.EntranceDirection(joined), Vector2.UnitX, 1e-4f));
    }

    [Fact]
    public void AStageMirroredLeftToRightRunsBackwardsAlongItsOwnExitTurn()
    {
        RegisterPath(StageLoadingManager.StartingStageId, starting: true);
        RegisterPath("bend", 90f);

        StageLoadingManager.LoadLevel(Level("g", 2, "bend", "y"));

        // Mirrored left to right, a left turn at the exit becomes a right turn: the exit points down.
        var exit = StageFactory.ExitDirection(StageLoadingManager.ActiveStages[1]);
        Assert.True(VectorMath.Approximately(exit, new Vector2(0f, -1f), 1e-4f), $"exit points along {exit}");
    }

    [Fact]
    public void OrientStagesRefusesMissingStages()
    {
        // With both stages missing only the first is reported, as the two calls together log
        // exactly two messages.
        StageFactory.OrientStages(null, null);
        var stage = new GameObject("s").AddComponent<Stage>();
        StageFactory.OrientStages(stage, null);

        Assert.Equal(new[] { "stage1 to OrientStages can not be null", "stage2 to OrientStages can not be null" }, Logged.Messages(LogLevel.Error));
    }
}
