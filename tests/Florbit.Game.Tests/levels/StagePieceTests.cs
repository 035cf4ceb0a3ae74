/*
 * Exercises the parts of a single shipped stage outside a full level: entrance, exit, exit marker,
 * the flags about its contents and the renaming and replacing of its pieces. A helper instantiates
 * the stage under a fresh root, the host is stepped to let its components run, and collider exits
 * are raised by hand with the stickman's colliders. Time is counted in host steps, so the waits
 * depend on the length of a step.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StagePieceTests : StageTestBase
{
    /// <summary>
    /// Registers the stages before asking for an instance by path. A rotation is set on the
    /// finished instance, before the caller runs the first step, and a null rotation leaves it as
    /// placed.
    /// </summary>
    private Stage NewStage(string id = "sticky_gate", Quaternion? rotation = null)
    {
        StageTemplates.Register();
        var root = new GameObject("Stages").transform;
        var stage = PrefabReference.GetInstance<Stage>("Stages/" + id, root)!;
        if (rotation.HasValue) stage.transform.rotation = rotation.Value;
        return stage;
    }

    [Fact]
    public void The_entrance_closes_into_a_boundary_a_second_after_the_stickman_leaves_it_and_only_once()
    {
        var stage = NewStage();
        var entrance = stage.Entrance!;
        var stickMan = StickMan(new Vector2(-500f, 0f), Vector2.Zero);
        Host.Run(1);
        Assert.True(entrance.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.All(entrance.GetComponentsInChildren<SpriteRenderer>(true), s => Assert.False(s.enabled));

        // A limb leaving the entrance does not count; only the collider on the stickman's own
        // object starts the closing.
        Trigger(entrance, stickMan.BodyLimb!.GetComponent<Collider2D>()!, enter: false);
        Assert.False(entrance.handledConversionToBoundary);
        // Leaving twice in a row must start a single conversion, which the count of boundaries
        // below proves.
        Trigger(entrance, stickMan.GetComponent<Collider2D>()!, enter: false);
        Trigger(entrance, stickMan.GetComponent<Collider2D>()!, enter: false);
        // After 45 steps the entrance is still open and after 55 it is closed, so the delay has to
        // end between the two. A change of the step length or the delay calls for new numbers
        // here.
        Host.Run(45);
        Assert.Null(entrance.GetComponent<StageBoundary>());

        Host.Run(10);
        Assert.Single(entrance.GetComponents<StageBoundary>());
        Assert.False(entrance.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.True(entrance.GetComponent<Rigidbody2D>()!.isKinematic);
    }

    [Fact]
    public void Showing_the_exit_marker_twice_makes_one_text()
    {
        var exit = NewStage().Exit!;
        Host.Run(1);
        Assert.All(exit.GetComponentsInChildren<SpriteRenderer>(true), s => Assert.False(s.enabled));

        exit.ShowSprites();
        // The second call has to find the text made by the first instead of adding another.
        exit.ShowSprites();

        Assert.Single(exit.GetComponentsInChildren<StageExitText>(true));
        Assert.All(exit.GetComponentsInChildren<SpriteRenderer>(true), s => Assert.True(s.enabled));
        // On the gate's centre line, inside the stage, clear of the gate by its inset (the exit turns up).
        var inset = StageExitText.InsetFromGate + StageTemplates.ExitPlateSize.Y / 2f;
        Assert.True(Vector3.Distance(new Vector3(-inset, 0f, 0f), exit.exitText!.transform.localPosition) < 0.01f,
            $"marker at {exit.exitText.transform.localPosition}");
    }

    [Fact]
    public void On_a_stage_mirrored_left_to_right_the_marker_stays_inside_and_does_not_read_mirrored()
    {
        var stage = NewStage("first_orbit", QuaternionEx.Euler(0f, 180f, 0f));
        Host.Run(1);

        stage.Exit!.ShowSprites();

        var text = stage.Exit.exitText!.transform;
        // The exit turns up in the stage, so the marker sits below the gate, on its centre line.
        var inset = StageExitText.InsetFromGate + StageTemplates.ExitPlateSize.Y / 2f;
        Assert.True(Vector3.Distance(new Vector3(-inset, 0f, 0f), text.localPosition) < 0.01f, $"marker at {text.localPosition}");
        // A marker that merely inherited the half turn about Y would have its forward and right
        // axes near -1 here.
        Assert.True(text.forward.Z > 0.99f);
        Assert.True(text.right.X > 0.99f);
    }

    [Fact]
    public void Leaving_an_exit_streams_the_next_stage_only_while_the_round_runs()
    {
        var exit = NewStage().Exit!;
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        // The load message is looked for in the log, so verbose logging is needed. The switch is
        // static, and the finally block turns it off again so that it does not carry over into
        // other tests.
        StageLoadingManager.Verbose = true;
        try
        {
            // The log is not emptied between the steps, so the two refused exits have to come
            // before the accepted one; after it, the message would be found in any case.
            Game.isGameOver = true;
            Trigger(exit, stickMan.GetComponent<Collider2D>()!, enter: false);
            Assert.False(Logged.Contains(LogLevel.Info, "Load next stage triggered ..."));

            Game.isGameOver = false;
            Trigger(exit, stickMan.BodyLimb!.GetComponent<Collider2D>()!, enter: false);
            Assert.False(Logged.Contains(LogLevel.Info, "Load next stage triggered ..."));
            Trigger(exit, stickMan.GetComponent<Collider2D>()!, enter: false);
            Assert.True(Logged.Contains(LogLevel.Info, "Load next stage triggered ..."));
        }
        finally { StageLoadingManager.Verbose = false; }
    }

    [Fact]
    public void A_stage_tells_whether_it_holds_a_repulsor_or_a_bounce_wall()
    {
        StageTemplates.Register();
        // Read from the registered prefab, without an instance. One stage is asked for both flags
        // to show that a repulsor does not count as a bounce wall.
        Assert.True(StageDatabase.PrefabById("repulsor_corner")!.HasRepulsorMagnet);
        Assert.False(StageDatabase.PrefabById("repulsor_corner")!.HasBounceWall);
        Assert.True(StageDatabase.PrefabById("bounce_corridor")!.HasBounceWall);
        Assert.False(StageDatabase.PrefabById("first_orbit")!.HasRepulsorMagnet);
    }

    [Fact]
    public void Renaming_and_replacing_keep_a_stage_whole()
    {
        var stage = NewStage("first_orbit");
        var oldExit = stage.EndPoint!;
        // Kept before the replacement, because the old exit no longer exists when the position is
        // compared.
        var exitAt = oldExit.localPosition;

        stage.RenameBoundaries();
        stage.ReplaceEntranceExitPrefabs();
        Host.Run(1);

        // Boundaries are numbered from 1, not from 0.
        Assert.Equal("1", stage.GetComponentsInChildren<StageBoundary>()[0].gameObject.name);
        Assert.False(EngineObject.Exists(oldExit));
        Assert.Equal("Exit", stage.EndPoint!.name);
        Assert.Equal(exitAt, stage.EndPoint.localPosition);
        // The stage has to refer to the new pieces after the swap; a stale Exit or EndPoint would
        // break the joining of the next stage.
        Assert.Same(stage.Exit!.transform, stage.EndPoint);
        Assert.Same(stage.Entrance!.transform, stage.SpawnPoint);
    }
}
