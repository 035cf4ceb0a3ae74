/*
 * Checks how forces, impulses, torque and gravity change a Rigidbody2D, with expected values
 * worked from the mechanics. Forces and torque take effect over the next physics step, so those
 * tests step the host before reading the velocity, while an impulse can be read at once. Step is
 * the length of one physics step in seconds.
 */
using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

public class ForceTests : PhysicsTestBase
{
    /// <summary>
    /// Gravity would add to the velocities measured; the one test that needs it sets its own.
    /// </summary>
    public ForceTests() => Physics2D.gravity = Vector2.Zero;

    /// <summary>
    /// In the second row 720 / 2.5 = 288, so one step gives 288 times Step. The last row has no
    /// collider, so the mass must come from the body alone.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, true)]
    [InlineData(720f, 2.5f, true)]
    [InlineData(-4000f, 4f, false)]
    public void A_force_changes_the_velocity_by_force_over_mass_times_the_step(float force, float mass, bool withCollider)
    {
        var go = new GameObject("Body");
        if (withCollider) go.AddComponent<BoxCollider2D>().size = new Vector2(30f, 10f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;

        rb.AddForce(new Vector2(force, 0f));
        Host.Step();

        Assert.Equal(force / mass * Step, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 3);
    }

    [Fact]
    public void Forces_added_between_steps_add_up_and_act_through_the_next_step_only()
    {
        var rb = Ball(Vector2.Zero, mass: 2f);
        Host.frameTime = Step / 2f; // two frames per physics step

        rb.AddForce(new Vector2(100f, 0f));
        Host.Step();
        // Only half a step's time has passed, so no physics step has run and the force is still
        // waiting.
        Assert.Equal(0f, rb.velocity.X, 4);
        rb.AddForce(new Vector2(100f, 0f));
        Host.Step();
        Assert.Equal(200f / 2f * Step, rb.velocity.X, 3);

        // Two more frames make another physics step; the unchanged velocity shows that the forces
        // were cleared after use.
        Host.Step();
        Host.Step();
        Assert.Equal(200f / 2f * Step, rb.velocity.X, 3);
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once()
    {
        var rb = Ball(Vector2.Zero, mass: 4f);
        Host.Step();

        rb.AddForce(new Vector2(0f, 80f), ForceMode2D.Impulse);
        Assert.Equal(20f, rb.velocity.Y, 3);

        rb.mass = 8f;
        rb.AddForce(new Vector2(0f, 80f), ForceMode2D.Impulse);
        // 80 / 4 gave 20, and 80 / 8 adds 10: the new mass counts for later impulses and leaves
        // the present velocity alone.
        Assert.Equal(30f, rb.velocity.Y, 3);
    }

    [Fact]
    public void A_torque_turns_the_body_by_torque_over_inertia_times_the_step()
    {
        var go = new GameObject("Plank");
        go.AddComponent<BoxCollider2D>().size = new Vector2(60f, 20f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 3f;
        rb.angularDrag = 0f;
        // A solid rectangle has the inertia m(w² + h²) / 12, here 3 * 4000 / 12 = 1000. The torque
        // thus gives 50 radians per second squared, turned into degrees below.
        float inertia = 3f * (60f * 60f + 20f * 20f) / 12f;

        rb.AddTorque(50000f);
        Host.Step();

        Assert.Equal(50000f / inertia * Step * 180f / MathF.PI, rb.angularVelocity, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void Gravity_pulls_by_its_scale(float scale)
    {
        Physics2D.gravity = new Vector2(0f, -500f);
        var rb = Ball(Vector2.Zero, mass: 3f);
        rb.gravityScale = scale;

        Host.Step();

        // The ball's mass of 3 does not appear: gravity accelerates all masses alike.
        Assert.Equal(-500f * scale * Step, rb.velocity.Y, 2);
    }

    [Fact]
    public void Frozen_rotation_ignores_torque_and_the_transform_follows_the_body()
    {
        var rb = Ball(Vector2.Zero);
        rb.freezeRotation = true;
        rb.velocity = new Vector2(100f, 0f);
        rb.AddTorque(1e6f);

        Host.Run(10);

        Assert.Equal(0f, rb.angularVelocity);
        Assert.Equal(100f * 10 * Step, rb.transform.position.X, 2);
        Assert.Equal(rb.position.X, rb.transform.position.X, 3);
    }
}
