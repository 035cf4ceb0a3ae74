/*
 * Exercises the small components that move stage pieces and the triggers that start them. A piece
 * is put on a fresh object, set up through its fields, and then advanced with Host.Run; the
 * expected values follow from frames of 0.02 s. Trigger tests hand a collider to Trigger instead
 * of steering a body into an area, often first a limb's collider, which must be ignored, and then
 * the stickman's own. Fields are set before the first frame runs, so components start with the
 * intended values.
 */
using System.Numerics;
using Florbit.Engine;
using Florbit.Engine.Tweening;

namespace Florbit.Game.Tests;

public sealed class MoverAndTriggerTests : StageTestBase
{
    private static T Piece<T>(string name = "Piece") where T : Component, new() => new GameObject(name).AddComponent<T>();

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0f, 0)]
    public void A_timed_push_pushes_on_every_step_up_to_its_duration_then_resumes_speed_keeping_and_goes(float duration, int pushedSteps)
    {
        var root = new GameObject("Head") { tag = GameTags.Projectile };
        root.AddComponent<CircleCollider2D>();
        root.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var stickMan = root.AddComponent<StickManController>();
        // The push does not begin the pause in this test; it only has to end it, so the pause is
        // set up by hand.
        stickMan.PausePush();
        var push = root.AddComponent<PushTowardsOverTime>();
        push.targetPosition = new Vector3(0f, 1000f, 0f);
        push.pushStrength = 100f;
        push.duration = duration;

        // 100 units of force for one 0.02 s step moves a mass of 1 by 2 units per second.
        Host.Run(pushedSteps);
        Assert.Equal(2f * pushedSteps, stickMan.rigidbody2D!.velocity.Y, 2);
        Assert.True(EngineObject.Exists(push) && stickMan.isPushPaused);

        Host.Run(1);
        Assert.False(EngineObject.Exists(push));
        Assert.False(stickMan.isPushPaused);
        Assert.Equal(2f * pushedSteps, stickMan.rigidbody2D.velocity.Y, 2);
    }

    [Fact]
    public void A_push_keeps_aiming_at_its_target_and_on_another_object_just_removes_itself()
    {
        var body = Piece<Rigidbody2D>("Crate");
        body.gameObject.AddComponent<CircleCollider2D>();
        body.gravityScale = 0f;
        var push = body.gameObject.AddComponent<PushTowardsOverTime>();
        push.targetPosition = new Vector3(-300f, 0f, 0f);
        push.pushStrength = 100f;
        push.duration = 0.04f;

        // 0.04 s gives two pushes of 2 units per second each, toward negative x; the third frame
        // only removes the component. There is no stickman on the crate whose speed keeping could
        // resume.
        Host.Run(3);

        Assert.False(EngineObject.Exists(push));
        Assert.Equal(-4f, body.velocity.X, 2);
        Assert.Equal(0f, body.velocity.Y, 2);
    }

    [Fact]
    public void A_push_given_an_object_to_aim_at_follows_that_object_where_it_stands_now()
    {
        var body = Piece<Rigidbody2D>("Crate");
        body.gameObject.AddComponent<CircleCollider2D>();
        body.gravityScale = 0f;
        var stop = new GameObject("Stop");
        stop.transform.position = new Vector3(0f, 500f, 0f);
        var push = body.gameObject.AddComponent<PushTowardsOverTime>();
        push.targetPosition = new Vector3(-300f, 0f, 0f);
        // Both aims are set, and the object wins over the fixed position: two frames build up 4
        // units per second upward and none toward x = -300.
        push.target = stop.transform;
        push.pushStrength = 100f;
        push.duration = 1f;

        Host.Run(2);
        Assert.Equal(0f, body.velocity.X, 2);
        Assert.Equal(4f, body.velocity.Y, 2);

        // Moved, as a stage is when it is placed: the push turns with it.
        stop.transform.position = new Vector3(body.transform.position.X + 500f, body.transform.position.Y, 0f);
        Host.Run(1);
        Assert.Equal(2f, body.velocity.X, 2);
        Assert.Equal(4f, body.velocity.Y, 2);
    }

    [Fact]
    public void A_force_over_time_follows_its_curve_once_a_frame()
    {
        var body = Piece<Rigidbody2D>("Crate");
        body.gameObject.AddComponent<CircleCollider2D>();
        body.gravityScale = 0f;
        var force = body.gameObject.AddComponent<AddForceOverTime2D>();
        force.force = new Vector2(100f, 0f);
        force.duration = 1f;
        // Half of 100 over 0.02 s on a mass of 1 adds 1 unit per second for each frame's push.
        force.forceCurve = AnimationCurve.Constant(0f, 1f, 0.5f);

        Host.Run(3);

        // The push of each frame acts through the next step: two of the three have moved the body.
        Assert.Equal(2f, body.velocity.X, 2);
        // All three frames count as elapsed time, including the one whose push has not moved the
        // body yet.
        Assert.Equal(0.06f, force.timeElapsed, 4);
    }

    [Fact]
    public void A_sine_mover_drives_only_its_chosen_axes_with_the_wave_itself()
    {
        var mover = Piece<SineMover>();
        mover.transform.position = new Vector3(40f, 5f, 0f);
        mover.magnitude = 100f;
        mover.frequency = 2f;
        mover.offset = 0.25f;
        mover.animateY = true;

        Host.Run(1);

        Assert.Equal(40f, mover.transform.position.X);
        // The wave replaces the starting height of 5 instead of being added to it, while x, which
        // is not animated, keeps its exact value.
        Assert.Equal(100f * MathF.Sin((Time.fixedTime + 0.25f) * 2f), mover.transform.position.Y, 3);
    }

    [Fact]
    public void A_sine_mover_on_local_position_moves_about_its_parent()
    {
        var parent = new GameObject("Gate");
        parent.transform.position = new Vector3(500f, 300f, 0f);
        var mover = Piece<SineMover>();
        mover.transform.SetParent(parent.transform, false);
        (mover.magnitude, mover.frequency, mover.offset, mover.animateX, mover.animateLocalPosition) = (50f, 1f, MathF.PI / 2f, true, true);

        Host.Run(1);

        Assert.Equal(500f + 50f * MathF.Sin(Time.fixedTime + MathF.PI / 2f), mover.transform.position.X, 2);
        Assert.Equal(300f, mover.transform.position.Y);
    }

    [Fact]
    public void A_rotation_trigger_snaps_its_target_to_the_start_angle_on_every_entry_and_turns_it_from_then_on()
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var limb = stickMan.BodyLimb!.GetComponent<Collider2D>()!;
        var target = new GameObject("Arm");
        var trigger = Piece<SetRotationTrigger>("Trigger");
        trigger.targetObject = target;
        trigger.startAngle = new Vector3(0f, 0f, 150f);
        trigger.rotationSpeed = new Vector3(0f, 0f, -90f);

        // A limb passing through starts nothing; only the stickman's own collider counts.
        Trigger(trigger, limb);
        Assert.False(trigger.isRotating);

        Trigger(trigger, stickMan.GetComponent<Collider2D>()!);
        Host.Run(10);
        Assert.True(trigger.isRotating);
        // Ten frames at -90 degrees per second turn it by about 18 degrees, from 150 to roughly
        // 132. The wide range leaves room for a frame more or less.
        Assert.InRange(target.transform.localEulerAngles.Z, 100f, 149f);

        // Entering again while it is turning sets the angle back to 150 at once, before any frame
        // runs.
        Trigger(trigger, stickMan.GetComponent<Collider2D>()!);
        Assert.Equal(150f, target.transform.localEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_activation_trigger_switches_its_target_on_when_the_stickman_passes(bool deActivateOnStart, bool activeBeforeEntry)
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var target = new GameObject("Shutter");
        var trigger = Piece<ActivateObjectTrigger>("Trigger");
        trigger.targetObject = target;
        trigger.deActivateOnStart = deActivateOnStart;

        Host.Run(1);
        // With deActivateOnStart the target is switched off during the first frame; without it the
        // target stays on, and the later entry must leave it on.
        Assert.Equal(activeBeforeEntry, target.activeSelf);

        Trigger(trigger, stickMan.BodyLimb!.GetComponent<Collider2D>()!);
        // The limb's entry must change nothing, whichever state the target is in.
        Assert.Equal(activeBeforeEntry, target.activeSelf);
        Trigger(trigger, stickMan.GetComponent<Collider2D>()!);
        Assert.True(target.activeSelf);
    }

    [Fact]
    public void A_tween_trigger_jumps_the_animation_to_its_time_and_plays_it_on()
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var door = Piece<DOTweenAnimation>("Door");
        (door.animationType, door.endValueV3, door.duration, door.easeType, door.autoPlay, door.autoKill) =
            (DOTweenAnimationType.LocalMove, new Vector3(0f, 400f, 0f), 2f, Ease.Linear, false, false);
        var trigger = Piece<TweenAnimationPositionTrigger>("Trigger");
        trigger.tweenAnim = door;
        trigger.targetTime = 1f;
        Host.Run(5);
        // Nothing moves in these five frames because autoPlay is off, so the later movement comes
        // from the trigger.
        Assert.Equal(0f, door.transform.localPosition.Y);

        Trigger(trigger, stickMan.GetComponent<Collider2D>()!);
        Host.Run(25);

        // The jump to 1 s of 2 s puts the linear move at 200 of 400. Another 25 frames, 0.5 s, add
        // 100.
        Assert.Equal(300f, door.transform.localPosition.Y, 0);
        Assert.Contains(Logged.Messages(LogLevel.Info), m => m.StartsWith("Setting tween (Door) to time: 1, tweens: ["));
    }

    [Fact]
    public void A_path_trigger_plays_its_path_only_for_the_stickman()
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var ball = Piece<DOTweenPath>("Ball");
        (ball.wps, ball.duration, ball.autoPlay, ball.relative) = (new List<Vector3> { new(0f, -600f, 0f) }, 1f, false, true);
        var trigger = Piece<TweenPathTrigger>("Trigger");
        trigger.tweenPath = ball;
        Host.Run(5);

        Trigger(trigger, stickMan.BodyLimb!.GetComponent<Collider2D>()!);
        Host.Run(5);
        Assert.Equal(0f, ball.transform.position.Y);

        Trigger(trigger, stickMan.GetComponent<Collider2D>()!);
        // 60 frames are 1.2 s, enough for the whole path of 1 s.
        Host.Run(60);
        Assert.Equal(-600f, ball.transform.position.Y, 1);
        Assert.True(Logged.Contains(LogLevel.Info, "Starting tween path: Ball"));
    }

    [Fact]
    public void A_collision_exception_lets_a_body_pass_through_the_listed_colliders()
    {
        var ball = new GameObject("Ball");
        ball.AddComponent<CircleCollider2D>().radius = 10f;
        var body = ball.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.velocity = new Vector2(300f, 0f);
        var wall = Wall<ScoreArea>(new Vector2(60f, 0f), new Vector2(20f, 200f));
        // The exception is listed on the ball alone, before the first step, so the pair is already
        // known when they meet.
        ball.AddComponent<IgnoreCollisionWith>().colliders.Add(wall.GetComponent<Collider2D>()!);

        Host.Run(30);

        // At 300 units per second the ball covers about 180 in 30 frames. The wall starts at x =
        // 50, so a blocked ball of radius 10 would stop near 40.
        Assert.True(ball.transform.position.X > 150f);
    }

    [Fact]
    public void A_rotator_turns_its_object_about_its_own_axes()
    {
        var spinner = Piece<Rotates>();
        spinner.rotation = new Vector3(0f, 0f, 90f);

        Host.Run(50);

        // 50 frames are one second, so about 90 degrees; the margin of 10 covers a few frames at
        // 1.8 degrees each.
        Assert.InRange(spinner.transform.localEulerAngles.Z, 80f, 100f);
    }

    [Fact]
    public void A_score_orb_removes_itself_at_once()
    {
        var orb = Piece<ScoreOrb>("Orb");
        Host.Run(1);
        // The whole object goes within the first frame, not just the component.
        Assert.False(EngineObject.Exists(orb.gameObject));
    }
}
