/*
 * Checks that physics bodies and transforms stay in step when either side moves. Each test builds
 * a small scene, runs some frames so that bodies and colliders exist and have written their poses,
 * then changes a transform or queues a move and runs on. The result is read from the body, the
 * transform, or where a ball or ray meets the collider. The order matters: changing a transform
 * only after the first frames is what tests following rather than creation.
 */
using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

public class TransformFollowTests : PhysicsTestBase
{
    public TransformFollowTests() => Physics2D.gravity = new Vector2(0f, -981f);

    [Fact]
    public void A_kinematic_body_is_carried_by_its_parent_and_pushes_what_is_in_its_way()
    {
        var carrier = new GameObject("Carrier");
        var platform = Box(Vector2.Zero, new Vector2(200f, 20f), carrier.transform, "Platform");
        var rb = platform.gameObject.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        var ball = Ball(new Vector2(0f, 30f));
        // Lets the ball settle on the platform: the top is at 10 and the radius is 10, so it rests
        // near y = 20.
        Host.Run(30);
        float restingY = ball.position.Y;

        for (int i = 0; i < 50; i++)
        {
            carrier.transform.position += new Vector3(0f, 2f, 0f);
            Host.Step();
        }

        Assert.Equal(100f, rb.position.Y, 2);
        Assert.Equal(100f, platform.transform.position.Y, 2);
        // The platform rises 50 * 2 = 100 units. The ball is pushed by contact rather than
        // attached, so it gets a wider range than the platform.
        Assert.InRange(ball.position.Y - restingY, 95f, 105f);
    }

    [Fact]
    public void A_queued_move_carries_a_kinematic_body_there_in_one_step_and_its_transform_follows()
    {
        var platform = Box(Vector2.Zero, new Vector2(100f, 10f), name: "Platform");
        var rb = platform.gameObject.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        Host.Step();

        rb.MovePosition(new Vector2(30f, 40f));
        rb.MoveRotation(45f);
        Host.Step();

        Assert.Equal(30f, rb.position.X, 1);
        Assert.Equal(40f, platform.transform.position.Y, 1);
        Assert.Equal(45f, rb.rotation, 1);
        // A queued move acts once. The velocity is zero again afterwards, and one more step must
        // leave the body where it arrived.
        Assert.Equal(Vector2.Zero, rb.velocity);
        Host.Step();
        Assert.Equal(40f, rb.position.Y, 1);
    }

    [Fact]
    public void A_stage_moved_and_turned_after_creation_collides_where_it_now_is()
    {
        var stage = new GameObject("Stage");
        Box(new Vector2(0f, -50f), new Vector2(300f, 20f), stage.transform, "Floor");
        Host.Run(2);

        stage.transform.position = new Vector3(1000f, 0f, 0f);
        stage.transform.rotation = QuaternionEx.Euler(0f, 0f, 90f); // the floor is now a wall at x = 1050
        var ball = Ball(new Vector2(900f, 0f));
        ball.gravityScale = 0f;
        ball.velocity = new Vector2(300f, 0f);
        Host.Run(60);

        // The wall's near face is at 1050 - 10 = 1040, so a ball of radius 10 stops near 1030.
        // With nothing in the way it would travel 300 * 1.2 = 360 units, to 1260.
        Assert.InRange(ball.position.X, 1020f, 1031f);
    }

    [Theory]
    [InlineData(180f, 0f, false)]
    [InlineData(180f, 0f, true)]
    [InlineData(0f, 180f, true)]
    public void A_collider_under_a_mirrored_parent_collides_where_its_mirrored_shape_is(float aboutX, float aboutY, bool turnAfterCreation)
    {
        // An L-shaped ledge: its lip stands up at x = 40..60 unless mirrored about y, where it sits at x = -60..-40.
        var stage = new GameObject("Stage");
        // Turning the stage before the first frames tests how the mirrored shape is created;
        // turning it after them tests how an existing one is updated.
        if (!turnAfterCreation) stage.transform.rotation = QuaternionEx.Euler(aboutX, aboutY, 0f);
        var ledge = new GameObject("Ledge");
        ledge.transform.SetParent(stage.transform, false);
        ledge.transform.localPosition = new Vector3(0f, 100f, 0f);
        var outline = ledge.AddComponent<PolygonCollider2D>();
        outline.points = new[] { new Vector2(-60f, -10f), new Vector2(60f, -10f), new Vector2(60f, 40f), new Vector2(40f, 40f), new Vector2(40f, 10f), new Vector2(-60f, 10f) };
        outline.offset = new Vector2(0f, 5f);
        Host.Run(2);
        if (turnAfterCreation) stage.transform.rotation = QuaternionEx.Euler(aboutX, aboutY, 0f);

        bool mirroredInY = aboutX != 0f;
        float lipX = aboutY != 0f ? -50f : 50f;
        // Over the lip: lands on it; beside it: lands on the flat part, which is lower.
        var onLip = Ball(new Vector2(lipX, mirroredInY ? -300f : 300f), radius: 5f);
        var onFlat = Ball(new Vector2(-lipX, mirroredInY ? -300f : 300f), radius: 5f);
        // A half turn about x puts the ledge below the origin and upside down, so these balls
        // start at -300 and need reversed gravity to fall up onto it.
        if (mirroredInY) onLip.gravityScale = onFlat.gravityScale = -1f;
        Host.Run(80);

        float sign = mirroredInY ? -1f : 1f;
        // Ledge height 100, offset 5, lip top 40 and ball radius 5 add up to 150, with 1 unit
        // allowed either way; the flat part's top at 10 gives 120. The sign folds the upside-down
        // case onto the same numbers.
        Assert.InRange(sign * onLip.position.Y, 100f + 5f + 40f + 4f, 100f + 5f + 40f + 6f);
        Assert.InRange(sign * onFlat.position.Y, 100f + 5f + 10f + 4f, 100f + 5f + 10f + 6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dynamic_body_moved_through_its_transform_jumps_there(bool moveTheParent)
    {
        var figure = new GameObject("Figure");
        var ball = Ball(new Vector2(0f, 0f));
        ball.transform.SetParent(figure.transform, true);
        Host.Run(10); // falling: the body has written its pose back several times

        if (moveTheParent) figure.transform.position += new Vector3(1000f, 0f, 0f);
        else ball.transform.position += new Vector3(1000f, 0f, 0f);
        Host.Step();

        // Only x is checked, because the ball goes on falling and its y keeps changing.
        Assert.InRange(ball.position.X, 999f, 1001f);
        Assert.InRange(ball.transform.position.X, 999f, 1001f);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_smoothly_between_steps()
    {
        Physics2D.gravity = Vector2.Zero;
        var ball = Ball(Vector2.Zero);
        ball.interpolation = RigidbodyInterpolation2D.Interpolate;
        ball.velocity = new Vector2(100f, 0f);
        // Two frames now share one physics step, so every second frame has to show a pose between
        // two steps.
        Host.frameTime = Step / 2f;
        Host.Run(4);

        var shown = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            shown.Add(ball.transform.position.X);
        }

        // Without interpolation the shown position would stand still for one frame and jump 2
        // units in the next.
        for (int i = 1; i < shown.Count; i++) Assert.Equal(1f, shown[i] - shown[i - 1], 2); // 100 units/s × 0.01 s
        Assert.True(ball.position.X >= shown[^1], "drawing trails the last step");
    }

    [Fact]
    public void Adding_a_body_later_takes_over_the_static_colliders_below_it()
    {
        var wall = new GameObject("StickyWall");
        Box(Vector2.Zero, new Vector2(100f, 20f), wall.transform, "Surface");
        Host.Run(2);

        // The surface has already joined the world as a static collider by now, so the new body
        // has to take it over, and count it once.
        var rb = wall.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        Host.Step();

        Assert.Same(rb, wall.GetComponentInChildren<BoxCollider2D>()!.attachedRigidbody);
        Assert.Equal(1, rb.attachedColliderCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_on_a_moving_bodys_child_moved_by_code_after_the_body_wrote_its_pose_collides_where_it_now_is(bool interpolate)
    {
        Physics2D.gravity = Vector2.Zero;
        var ball = Ball(Vector2.Zero);
        ball.velocity = new Vector2(50f, 0f);
        if (interpolate)
        {
            ball.interpolation = RigidbodyInterpolation2D.Interpolate;
            Host.frameTime = Step / 2f;
        }
        // The arm has no body of its own, so its collider belongs to the ball's body and moves
        // with it.
        var arm = Box(Vector2.Zero, new Vector2(20f, 20f), ball.transform, "Arm");
        Host.Run(6); // the body has written its pose (and moved the arm with it) every step

        arm.transform.localPosition = new Vector3(0f, 300f, 0f);
        Host.Run(2);

        float x = ball.position.X;
        // The ray comes down over the ball's own column. An arm left at its old place would be met
        // at about y = 10, while the moved one has its top at 300 + 10 = 310.
        var hit = Physics2D.Raycast(new Vector2(x, 1000f), new Vector2(0f, -1f));
        Assert.Same(arm, hit.collider);
        Assert.InRange(hit.point.Y, 305f, 315f);
    }
}
