/*
 * Tests the wall that catches the stickman, carries him along and throws him off when its magnet
 * is let go. Some tests fly him into the wall through physics; others call the collision handler
 * directly to choose exactly what touches and when. OnMagnetReleased is called by hand in place of
 * player input. While he is stuck, his rotation and push are paused and the magnet has no force. A
 * release adds a PushTowardsOverTime to him and starts a short time in which he cannot be caught
 * again.
 */
using ExtensionMethods;
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StickyWallTests : StageTestBase
{
    /// <summary>
    /// Builds the wall with its magnet and exit point as children; exitAt is relative to the wall
    /// and defaults to 400 above it. The wall component comes last, when the magnet child is
    /// already there, because the helper never assigns wall.magnet.
    /// </summary>
    private static StickyWall StickyWall(Vector2 at, Vector2? exitAt = null)
    {
        var go = new GameObject("Sticky");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(20f, 300f);
        var magnet = new GameObject("Magnet") { tag = GameTags.Magnet };
        magnet.transform.SetParent(go.transform, false);
        magnet.AddComponent<MagnetController>();
        var exitPoint = new GameObject("ExitPoint");
        exitPoint.transform.SetParent(go.transform, false);
        exitPoint.transform.localPosition = new Vector3(exitAt ?? new Vector2(0f, 400f), 0f);
        var wall = go.AddComponent<StickyWall>();
        wall.exitDirectionTransform = exitPoint.transform;
        return wall;
    }

    /// <summary>
    /// A hand-made contact carrying only the collider of whatever touched the wall.
    /// </summary>
    private static Collision2D Touch(Component by) => new() { collider = by.GetComponent<Collider2D>()! };

    [Fact]
    public void The_stickman_flying_in_sticks_and_rides_along_with_the_wall()
    {
        var stickMan = StickMan(Vector2.Zero, new Vector2(306f, 0f));
        var wall = StickyWall(new Vector2(150f, 0f));

        Assert.True(Host.RunUntil(() => wall.isStickManAttached, 60));
        Assert.True(stickMan.isRotationFrozen);
        Assert.True(stickMan.isPushPaused);
        Assert.True(Logged.Contains(LogLevel.Info, "StickMan Hit Sticky Wall, freezing"));

        // Kept in the wall's own space. Moving and turning the wall therefore changes the world
        // point he must follow, which is worked out again below with TransformPoint.
        var contact = wall.localContactPoint;
        wall.transform.position += new Vector3(0f, 200f, 0f);
        wall.transform.rotation = QuaternionEx.Euler(0f, 0f, 30f);
        Host.Run(1);

        var held = wall.transform.TransformPoint(contact);
        Assert.Equal(held.X, stickMan.transform.position.X, 2);
        Assert.Equal(held.Y, stickMan.transform.position.Y, 2);
        Assert.Equal(0f, wall.magnet!.forceMultiplier);
        // The full name is needed because the helper method StickyWall hides the type's simple
        // name inside this class.
        Assert.Equal(global::Florbit.Game.StickyWall.StickManAttachedMagnetColor, wall.magnet.HighlightColor);
    }

    [Fact]
    public void Letting_go_of_its_magnet_launches_him_toward_the_exit_point_with_a_timed_push()
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var wall = StickyWall(new Vector2(150f, 0f));
        Host.Run(1);
        Call(wall, "OnCollisionEnter2D", Touch(stickMan));

        wall.OnMagnetReleased();

        var push = stickMan.GetComponent<PushTowardsOverTime>();
        Assert.NotNull(push);
        // The exit point lies straight above the wall's centre, not behind the face he touched, so
        // it is used unchanged.
        Assert.Equal(wall.exitDirectionTransform!.position, push.targetPosition);
        Assert.Equal(0.5f, push.duration);
        Assert.Equal(10f, push.pushStrength);
        Assert.False(stickMan.isRotationFrozen);
        Assert.False(wall.isStickManAttached);
        Assert.Equal(Time.time, wall.timeLastRelease);

        // Outlasts the push of 0.5 seconds. By then it has removed itself and lifted the push
        // pause, and the magnet has its force and colour back.
        Host.Run(27);
        Assert.Null(stickMan.GetComponent<PushTowardsOverTime>());
        Assert.False(stickMan.isPushPaused);
        Assert.Equal(1f, wall.magnet!.forceMultiplier);
        Assert.Equal(Color.white, wall.magnet.HighlightColor);
    }

    [Theory]
    [InlineData(306f, 0f)]
    [InlineData(220f, 210f)]
    [InlineData(220f, -210f)]
    public void A_stuck_stickman_is_still_and_is_launched_toward_the_exit_point_whatever_speed_he_came_with(float vx, float vy)
    {
        var stickMan = StickMan(Vector2.Zero, new Vector2(vx, vy));
        var wall = StickyWall(new Vector2(150f, 0f));
        Assert.True(Host.RunUntil(() => wall.isStickManAttached, 60));
        // Time for any speed left from the impact to show; he must be at rest whether he came in
        // straight or slanting up or down.
        Host.Run(20);
        Assert.True(stickMan.rigidbody2D!.velocity.Length() < 1f, $"still moving at {stickMan.rigidbody2D.velocity}");

        wall.OnMagnetReleased();
        Host.Run(10);

        // Taken from where he is now, not from where he stuck. His heading may differ from it by
        // less than 10 degrees, which means a dot product above about 0.985.
        var toExit = Vector2.Normalize((wall.exitDirectionTransform!.position - stickMan.transform.position).toXY());
        var heading = Vector2.Normalize(stickMan.rigidbody2D.velocity);
        Assert.True(Vector2.Dot(toExit, heading) > MathF.Cos(10f * MathF.PI / 180f), $"heading {heading}, exit point lies {toExit}");
    }

    /// <summary>
    /// Exit point and expected aim, both relative to the wall. He sticks to the left face, so an
    /// exit point on the right is mirrored in x and keeps its y: (300, 100) becomes (-300, 100), in
    /// the world (-150, 100).
    /// </summary>
    [Theory]
    [InlineData(-400f, 0f, -400f, 0f)]
    [InlineData(400f, 0f, -400f, 0f)]
    [InlineData(300f, 100f, -300f, 100f)]
    public void He_leaves_off_the_face_he_stuck_to_even_when_the_exit_point_lies_behind_the_wall(
        float exitX, float exitY, float aimX, float aimY)
    {
        var stickMan = StickMan(Vector2.Zero, new Vector2(306f, 0f));
        var wall = StickyWall(new Vector2(150f, 0f), new Vector2(exitX, exitY));
        wall.ReleasePushForce = 3000f;
        Assert.True(Host.RunUntil(() => wall.isStickManAttached, 60));

        wall.OnMagnetReleased();
        var push = stickMan.GetComponent<PushTowardsOverTime>();
        Assert.NotNull(push);
        Assert.Equal(150f + aimX, push.targetPosition.X, 2);
        Assert.Equal(aimY, push.targetPosition.Y, 2);

        Host.Run(30);
        // The near face is at x = 140, so below 100 he is well clear of it and has not been caught
        // again.
        Assert.True(stickMan.transform.position.X < 100f, $"still at the wall: {stickMan.transform.position}");
        Assert.False(wall.isStickManAttached);
    }

    /// <summary>
    /// The limit belongs to the sticking side: at exactly 0.5 seconds he is caught again.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    public void Right_after_a_release_it_refuses_to_catch_him_for_half_a_second(float sinceRelease, bool sticks)
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var wall = StickyWall(new Vector2(150f, 0f));
        // No frame has run and the clock reads 0, so a negative release time places the release
        // that many seconds in the past.
        Assert.Equal(0f, Time.time);
        wall.timeLastRelease = -sinceRelease;

        Call(wall, "OnCollisionEnter2D", Touch(stickMan));

        Assert.Equal(sticks, wall.isStickManAttached);
        Assert.Equal(!sticks, Logged.Contains(LogLevel.Info, "Was just released ... skipping stick"));
    }

    [Fact]
    public void Only_the_stickman_or_his_attached_torso_sticks()
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var wall = StickyWall(new Vector2(150f, 0f));
        var loose = new GameObject("Body");
        loose.AddComponent<CircleCollider2D>();
        loose.AddComponent<DetachableLimb>();
        Host.Run(1);

        // A limb component alone is not enough; this one does not belong to the stickman.
        Call(wall, "OnCollisionEnter2D", Touch(loose.transform));
        Assert.False(wall.isStickManAttached);

        Call(wall, "OnCollisionEnter2D", Touch(stickMan.BodyLimb!));
        // The torso made the contact, but the whole stickman is what gets attached.
        Assert.Same(stickMan, wall.attachedStickMan);

        Call(wall, "OnCollisionEnter2D", Touch(stickMan));
        Assert.True(Logged.Contains(LogLevel.Info, "Stickman already attached, not freezing"));
    }

    [Fact]
    public void A_torso_cut_off_from_the_head_does_not_stick()
    {
        var stickMan = StickMan(Vector2.Zero, Vector2.Zero);
        var wall = StickyWall(new Vector2(150f, 0f));
        Host.Run(1);
        // The same torso that sticks while attached is refused once it is detached.
        stickMan.BodyLimb!.Detach(Touch(stickMan));

        Call(wall, "OnCollisionEnter2D", Touch(stickMan.BodyLimb));

        Assert.False(wall.isStickManAttached);
    }

    [Fact]
    public void Its_magnet_let_go_with_nobody_stuck_only_logs()
    {
        var wall = StickyWall(new Vector2(150f, 0f));
        Host.Run(1);

        wall.OnMagnetReleased();

        Assert.True(Logged.Contains(LogLevel.Info, "MAGNET RELEASED!"));
        // Searches the whole scene, since there is no stuck figure on which to look for a push.
        Assert.Null(GameObject.FindObjectOfType<PushTowardsOverTime>());
    }
}
