/*
 * Checks HingeJoint2D through a bar pinned to the world at one end: motor speed, angle limits, a
 * second body carried along, and release when the joint is destroyed. PinnedBar builds the common
 * setup, and each test then sets the motor or limits before it runs the host. Gravity is off, so
 * the joint, its motor and the pushes given in a test are what move the bar.
 */
using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

public class HingeJointTests : PhysicsTestBase
{
    public HingeJointTests() => Physics2D.gravity = Vector2.Zero;

    /// <summary>
    /// The bar is 100 long with its centre at x = 50, so the anchor at -50 puts the pivot on its
    /// left end.
    /// </summary>
    private static (Rigidbody2D body, HingeJoint2D hinge) PinnedBar()
    {
        var go = new GameObject("Bar");
        go.transform.position = new Vector3(50f, 0f, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(100f, 10f);
        var rb = go.AddComponent<Rigidbody2D>();
        // Drag would slow the bar and blur the comparison with the motor's speed.
        rb.angularDrag = 0f;
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(-50f, 0f); // pinned to the world at the origin
        return (rb, hinge);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void A_motor_turns_its_body_about_the_anchor_at_its_speed(float speed)
    {
        var (rb, hinge) = PinnedBar();
        hinge.useMotor = true;
        hinge.motor = new JointMotor2D(speed, 1e7f);

        Host.Run(50); // one second

        Assert.Equal(speed, rb.angularVelocity, 0);
        // Speed is in degrees per second, so after one second the angle equals the speed; the 3
        // degrees leave room for the start.
        Assert.InRange(hinge.jointAngle, speed - 3f, speed + 3f);
        Assert.InRange(rb.rotation, speed - 3f, speed + 3f);
        float radians = rb.rotation * MathF.PI / 180f;
        // The centre must stay on a circle of radius 50 about the origin, which shows that the pin
        // holds while the bar turns.
        Assert.Equal(50f * MathF.Cos(radians), rb.position.X, 0);
        Assert.Equal(50f * MathF.Sin(radians), rb.position.Y, 0);
    }

    [Fact]
    public void Limits_stop_the_motor_and_switching_the_motor_off_lets_it_swing_free()
    {
        var (rb, hinge) = PinnedBar();
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-30f, 30f);
        hinge.useMotor = true;
        // Unlimited, this motor would reach 120 degrees in the run, so an angle near 30 is the
        // limit's doing.
        hinge.motor = new JointMotor2D(120f, 1e7f);

        Host.Run(50);
        Assert.InRange(hinge.jointAngle, 27f, 32f);

        hinge.useMotor = false;
        // A push the other way; with the motor still on, the bar would be driven back against its
        // limit.
        rb.AddTorque(-2e5f, ForceMode2D.Impulse);
        Host.Run(10);
        Assert.True(hinge.jointAngle < 25f);
    }

    [Fact]
    public void A_destroyed_joint_lets_its_body_go_and_a_connected_body_is_carried()
    {
        var (bar, hinge) = PinnedBar();
        var tip = new GameObject("Tip");
        tip.transform.position = new Vector3(100f, 0f, 0f);
        tip.AddComponent<CircleCollider2D>().radius = 5f;
        var tipBody = tip.AddComponent<Rigidbody2D>();
        var tipHinge = tip.AddComponent<HingeJoint2D>();
        tipHinge.connectedBody = bar;
        hinge.useMotor = true;
        hinge.motor = new JointMotor2D(90f, 1e8f);
        Host.Run(50);
        // A quarter turn takes the tip from (100, 0) to about (0, 100).
        Assert.True(tipBody.position.Y > 80f, "the tip swings round with the bar");

        EngineObject.Destroy(hinge);
        Host.Step();
        Assert.False(hinge.isConnected);
        bar.velocity = new Vector2(500f, 0f);
        Host.Run(20);

        Assert.True(tipHinge.isConnected);
        // While pinned, the centre could not get beyond x = 50, so 60 is reached only by a free
        // bar.
        Assert.True(bar.position.X > 60f, "the bar flew off its pin: x = " + bar.position.X);
    }
}
