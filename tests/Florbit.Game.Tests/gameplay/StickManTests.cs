/*
 * Tests the figure's physics rules, its visible face and its life across stages and retries.
 * Physics tests use the bare root from RoundFixture, set velocity, spin or constraints on its
 * body, then step the host and read the body back. Tests of faces, spawning and wrecks build the
 * figure through GameCharacter.Create, because they need its model and limbs. Round state such as
 * Game.isGameOver is static and shared with the figure, and the fixture clears it before and after
 * each test.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Speed keeping, spin damping, rotation freezing and the face the figure shows.</summary>
public sealed class StickManTests : RoundFixture
{
    public StickManTests()
    {
        // Equal frame and physics times make each Host.Step exactly one physics step, which the
        // per-step numbers below rely on.
        Time.fixedDeltaTime = 0.02f;
        Host.frameTime = 0.02f;
    }

    [Fact]
    public void A_fast_figure_slows_by_ten_per_step_until_it_cruises()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        stickMan.rigidbody2D!.velocity = new Vector2(0f, 400f);

        var speeds = new List<float>();
        for (int i = 0; i < 11; i++)
        {
            Host.Step();
            speeds.Add(stickMan.rigidbody2D.velocity.Length());
        }

        // The speed falls from 400 to 310 in nine steps. The tenth would reach 300 but stops at
        // the cruising speed of 306, and the eleventh shows that it stays there.
        Assert.Equal(390f, speeds[0], 0.05f);
        Assert.Equal(306f, speeds[9], 0.05f);
        Assert.Equal(306f, speeds[10], 0.05f);
        Assert.Equal(0f, stickMan.rigidbody2D.velocity.X, 0.01f);
    }

    [Fact]
    public void A_speed_within_a_hundredth_of_the_target_is_left_alone()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        // Only 0.005 above the cruising speed. The tight tolerance in the check would catch a
        // correction to exactly 306.
        stickMan.rigidbody2D!.velocity = new Vector2(306.005f, 0f);
        Host.Step();
        Assert.Equal(306.005f, stickMan.rigidbody2D.velocity.X, 0.0001f);
    }

    [Fact]
    public void A_figure_at_rest_is_launched_along_its_pointing_axis()
    {
        var stickMan = BareStickMan(new Vector2(100f, 100f));
        // Tail to head is (6, 8), or (0.6, 0.8) at unit length; times 306 this gives (183.6,
        // 244.8). The figure stands away from the origin so that a direction taken from positions
        // alone would fail. Full speed comes in one step, without a ramp.
        stickMan.PointedDirectionTail = Node(stickMan, new Vector3(-3f, -4f, 0f));
        stickMan.PointedDirectionHead = Node(stickMan, new Vector3(3f, 4f, 0f));

        Host.Step();

        Assert.Equal(new Vector2(183.6f, 244.8f), Rounded(stickMan.rigidbody2D!.velocity));
    }

    private static Transform Node(StickManController stickMan, Vector3 localPosition)
    {
        var node = new GameObject("Point");
        node.transform.SetParent(stickMan.transform, false);
        // Set after parenting, so the point is relative to the figure and turns with it.
        node.transform.localPosition = localPosition;
        return node.transform;
    }

    /// <summary>
    /// One decimal removes float noise, so that whole vectors can be compared for equality.
    /// </summary>
    private static Vector2 Rounded(Vector2 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1));

    [Fact]
    public void A_paused_figure_is_held_still_and_an_ended_round_lets_him_drift()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        stickMan.rigidbody2D!.velocity = new Vector2(50f, 0f);
        stickMan.Pause();
        Host.Step();
        Assert.Equal(Vector2.Zero, stickMan.rigidbody2D.velocity);

        // The figure is still paused here, so the end of the round takes precedence over the
        // pause: nothing zeroes the velocity, and nothing drives it up to 306 either.
        Game.isGameOver = true;
        stickMan.rigidbody2D.velocity = new Vector2(50f, 0f);
        Host.Step();
        Assert.Equal(50f, stickMan.rigidbody2D.velocity.X, 0.01f);
    }

    [Fact]
    public void Fast_spin_raises_the_angular_drag_each_step_and_calm_resets_it()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        var body = stickMan.rigidbody2D!;
        body.velocity = new Vector2(306f, 0f);
        body.angularDrag = 0.5f;
        body.angularVelocity = 150f;

        // Each step with fast spin adds 1 to the drag, taking it from 0.5 to 3.5 in three.
        Host.Run(3);
        Assert.Equal(3.5f, body.angularDrag, 0.001f);

        // A spin of 100 already counts as calm. The drag drops straight to the fixed value 0.1,
        // not back to the 0.5 it started with.
        body.angularVelocity = 100f;
        Host.Step();
        Assert.Equal(0.1f, body.angularDrag, 0.001f);
    }

    [Fact]
    public void Frozen_or_push_paused_figures_keep_their_drag()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        var body = stickMan.rigidbody2D!;
        body.angularDrag = 0.5f;
        stickMan.PausePush();
        body.angularVelocity = 150f;
        Host.Run(2);
        // Without the push pause, two steps at this spin would have raised the drag to 2.5.
        Assert.Equal(0.5f, body.angularDrag, 0.001f);
    }

    [Fact]
    public void Unfreezing_clears_every_constraint_of_both_bodies()
    {
        var stickMan = BareStickMan(Vector2.Zero);
        var other = new GameObject("Joined").AddComponent<Rigidbody2D>();
        // The hinge is the only link between the two bodies, so freezing must find the second one
        // through connectedBody.
        stickMan.gameObject.AddComponent<HingeJoint2D>().connectedBody = other;

        stickMan.FreezeRotation();
        Assert.True(stickMan.isRotationFrozen);
        Assert.Equal((RigidbodyConstraints2D.FreezeRotation, RigidbodyConstraints2D.FreezeRotation), (stickMan.rigidbody2D!.constraints, other.constraints));

        // Replaces what freezing had set. None afterwards shows that unfreezing overwrites the
        // whole value instead of taking back only the rotation flag.
        other.constraints = (RigidbodyConstraints2D)3;
        stickMan.UnFreezeRotation();
        Assert.False(stickMan.isRotationFrozen);
        Assert.Equal((RigidbodyConstraints2D.None, RigidbodyConstraints2D.None), (stickMan.rigidbody2D.constraints, other.constraints));
    }

    /// <summary>
    /// Situation, the face expected to be enabled (null for none) and whether the model is active.
    /// "flying" has no case in the switch below: the round simply goes on.
    /// </summary>
    public static TheoryData<string, string?, bool> Faces => new()
    {
        { "flying", "normal", true },
        { "pulled", "surprised", true },
        { "died", "dead", true },
        { "cleared", null, false },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_face_and_the_figure_follow_the_round(string situation, string? face, bool figureShown)
    {
        var stickMan = SpawnStickMan(Vector2.Zero);
        // Gives the "pulled" case something to pull him when the screen is held.
        Magnet(new Vector2(0f, 500f));
        Host.Run(1);
        switch (situation)
        {
            case "pulled": Held = true; break;
            case "died": Game.GameOver(); break;
            case "cleared": Game.LevelCleared(); break;
        }

        // The face is updated by running frames, not by the calls above, so it can only be read
        // after this.
        Host.Run(2);

        string? shown = stickMan.normalSprite!.enabled ? "normal"
            : stickMan.surprisedSprite!.enabled ? "surprised"
            : stickMan.deadFace!.enabled ? "dead" : null;
        Assert.Equal(face, shown);
        Assert.Equal(figureShown, stickMan.model!.gameObject.activeSelf);
    }

    [Fact]
    public void The_base_character_warns_that_only_a_controller_draws_him()
    {
        var go = new GameObject("Character") { tag = GameTags.Projectile };
        go.AddComponent<Rigidbody2D>();
        // The base class is added without a controller, so its own visual update runs in the next
        // step and logs the warning.
        go.AddComponent<GameCharacter>();

        Host.Step();

        Assert.True(Logged.Contains(LogLevel.Warning, "Should not call GameCharacter.UpdateCharacterVisual directly -- should use child controller"));
    }

    [Fact]
    public void A_new_figure_replaces_the_old_one_on_the_spawn_point_turned_to_fly_along_it()
    {
        var first = GameCharacter.Create(true)!;
        var stageObject = new GameObject("Stage");
        var stage = stageObject.AddComponent<Stage>();
        var spawn = new GameObject("Entrance");
        spawn.transform.SetParent(stageObject.transform, false);
        spawn.transform.position = new Vector3(300f, -40f, 0f);
        // Turned by 90 degrees, the spawn point's +x axis points up, so the new figure has to
        // point along (0, 1).
        spawn.transform.rotation = QuaternionEx.Euler(0f, 0f, 90f);
        stage.SpawnPoint = spawn.transform;

        var stickMan = GameCharacter.AddToStage(stage)!;

        // No frame has run since AddToStage, so the old figure must be gone at once; otherwise the
        // tag search below could find either of the two.
        Assert.False(EngineObject.Exists(first));
        Assert.Same(stickMan, TaggedObjects.StickMan);
        Assert.Equal(GameLayers.StickManHead, Layers.NameToLayer("StickManHead"));
        Assert.Equal(GameLayers.StickManHead, stickMan.gameObject.layer);
        Assert.Equal(new Vector3(300f, -40f, 0f), stickMan.transform.position);
        var pointing = stickMan.PointedDirection;
        Assert.Equal(0f, pointing.X, 3);
        Assert.Equal(1f, pointing.Y, 3);
    }

    [Fact]
    public void A_retried_figure_leaves_a_headless_wreck_that_loading_another_level_clears()
    {
        var stickMan = SpawnStickMan(Vector2.Zero);
        Host.Run(2);
        var model = stickMan.model!;
        var lostArm = model.GetComponentsInChildren<DetachableLimb>().First(limb => limb.gameObject.name == "UpperArmR");
        // Torn off before the retry, so the test covers both the limbs still on the wreck and one
        // already lost.
        lostArm.Detach(new Collision2D());

        Game.RetryLevel();
        var next = GameCharacter.Create(true)!;
        Host.Run(2);

        Assert.True(EngineObject.Exists(model));
        // The wreck has moved under the game root, outside the new figure and the stage, and keeps
        // its limbs but no head.
        Assert.Same(GameRootObject.transform, model.transform.parent);
        Assert.Null(model.HeadRoot);
        Assert.NotNull(model.GetComponentInChildren<DetachableLimb>());
        Assert.True(EngineObject.Exists(lostArm), "a lost limb outlives the retry");

        // A limb destroyed for good takes its stroke with it.
        var figure = model.GetComponent<StickFigureRenderer>()!;
        int strokes = figure.bones.Count;
        EngineObject.DestroyImmediate(lostArm.gameObject);
        // The renderer drops the bone of a destroyed limb during a frame, so the count is only
        // right after one has run.
        Host.Run(1);
        Assert.Equal(strokes - 1, figure.bones.Count);

        // Called on the new figure, yet it removes the old wreck as well as the new figure's own
        // model, without waiting for a frame.
        next.RemoveDetachedLimbs();

        Assert.False(EngineObject.Exists(model));
        Assert.False(EngineObject.Exists(next.model!));
        Assert.Empty(StageRoot.GetComponentsInChildren<DetachableLimb>(true));
    }
}
