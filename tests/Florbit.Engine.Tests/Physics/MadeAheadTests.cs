/*
 * Checks that bodies, colliders and components made before they are needed behave like ones made
 * on the spot. The ball test plays one scene with and without a prepared body and compares the
 * paths; others measure allocation, compare instance ids, follow one engine body from preparation
 * to joining, and refuse a component that already has an owner. The usual order is to prepare or
 * reserve first, then add the component or move the object into the scene, then step the host,
 * which completes the joining.
 */
using System.Numerics;

namespace Florbit.Engine.Tests;

/// <summary>Bodies and colliders made before they join the world: joining then is what joining new ones is.</summary>
public class MadeAheadTests : PhysicsTestBase
{
    /// <summary>A gate that closes under a falling ball mid-run; the ball's path, step by step.</summary>
    private static List<(Vector2 position, float angle)> GateClosingUnderBall(bool bodyMadeAhead, bool resizedBeforeJoining)
    {
        var host = new HeadlessHost();
        var gate = Box(new Vector2(0f, -40f), new Vector2(20f, 120f), name: "Gate");
        gate.transform.localRotation = QuaternionEx.Euler(0f, 0f, 70f);
        gate.isTrigger = true;
        Physics2D.PrepareCollidersAhead(gate.gameObject);
        // The prepared collider now has an outdated outline, which joining has to replace.
        if (resizedBeforeJoining) gate.size = new Vector2(24f, 130f);
        var ahead = bodyMadeAhead ? Rigidbody2D.MakeAhead(1) : null;
        gate.ReserveRebuild();
        var ball = Ball(new Vector2(5f, 60f), radius: 8f);
        var path = new List<(Vector2, float)>();
        for (int i = 0; i < 120; i++)
        {
            if (i == 10)
            {
                // Both changes fall between two steps, so the next step sees a solid gate that
                // already has its body.
                gate.isTrigger = false;
                // The two runs differ only here, in where the body comes from.
                var body = ahead != null ? gate.gameObject.AddComponent(ahead) : gate.gameObject.AddComponent<Rigidbody2D>();
                body.isKinematic = true;
            }
            host.Step();
            path.Add((ball.position, ball.rotation));
        }
        // Clears the scene so that the next run does not meet this gate and ball.
        EngineLoop.Reset();
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_made_ahead_joins_exactly_as_a_new_one(bool resizedBeforeJoining)
    {
        var fresh = GateClosingUnderBall(bodyMadeAhead: false, resizedBeforeJoining);
        var ahead = GateClosingUnderBall(bodyMadeAhead: true, resizedBeforeJoining);

        // Positions and angles are compared exactly, step by step, with no tolerance.
        Assert.Equal(fresh, ahead);
        // The ball landed on the closed gate rather than falling through it.
        Assert.True(fresh[^1].position.Y > -40f, "the ball ended at " + fresh[^1].position);
    }

    [Fact]
    public void A_gate_closing_with_its_parts_made_ahead_allocates_nothing()
    {
        // The first gate warms the world's pools and the code paths; the second is measured.
        long bytes = 0;
        for (int round = 0; round < 2; round++)
        {
            // The gates stand 200 apart so that the second does not touch the first.
            var gate = Box(new Vector2(200f * round, -40f), new Vector2(20f, 120f), name: "Gate");
            gate.isTrigger = true;
            // Room for the two components added in the measured part, the recorder and the body,
            // so that the list need not grow there.
            gate.gameObject.ReserveComponents(gate.gameObject.componentCount + 2);
            var ahead = Rigidbody2D.MakeAhead(1);
            var boundary = Component.MakeAhead<Recorder>();
            // The gate has to join as a trigger first, since the test is about rebuilding a
            // collider that is already in the world.
            Host.Step();
            gate.ReserveRebuild();
            Host.Step();

            // From here to the second reading stands all that closing a gate does: two components
            // added, the collider made solid and one step.
            long before = GC.GetAllocatedBytesForCurrentThread();
            gate.gameObject.AddComponent(boundary);
            gate.isTrigger = false;
            gate.gameObject.AddComponent(ahead).isKinematic = true;
            Host.Step();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Same(ahead, gate.attachedRigidbody);
            Assert.Same(ahead._body, Assert.Single(gate._fixtures).Body);
        }
        // Each round overwrites the count, so this is the second round's.
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_component_made_ahead_takes_the_id_a_new_one_would_take_when_it_is_added()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        // Measures how many ids one new object uses, so that the test does not depend on that
        // number.
        int perObject = second.instanceId - first.instanceId;

        // Made before the third object but added after it, so its id shows which of the two
        // moments counts.
        var ahead = Rigidbody2D.MakeAhead(1);
        var third = new GameObject("Third");
        third.AddComponent(ahead);
        var fourth = new GameObject("Fourth");

        // Objects made in between are numbered as if it had not been made; it is numbered as it is added.
        Assert.Equal(second.instanceId + perObject, third.instanceId);
        Assert.Equal(third.instanceId + perObject, ahead.instanceId);
        Assert.Equal(ahead.instanceId + 1, fourth.instanceId);
    }

    [Fact]
    public void A_body_in_a_tree_prepared_ahead_joins_with_the_engine_body_it_made_then()
    {
        var parking = GameObject.CreateTemplate("Parking");
        var door = Box(new Vector2(30f, 0f), new Vector2(10f, 40f), parking.transform, "Door");
        var rb = door.gameObject.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        // Called on the root, it also reaches the door below it.
        Physics2D.PrepareCollidersAhead(parking);
        var made = rb._bodyAhead;
        Assert.NotNull(made);

        // Leaving the template for an ordinary object lets the door join at the next step. The
        // false keeps its local position, and as Root is at the origin, x stays 30.
        parking.transform.GetChild(0).SetParent(new GameObject("Root").transform, false);
        Host.Step();

        Assert.Same(made, rb._body);
        // The prepared body is handed over and not kept in both fields, so it cannot be used a
        // second time.
        Assert.Null(rb._bodyAhead);
        Assert.Same(made, Assert.Single(door._fixtures).Body);
        Assert.Equal(30f, rb.position.X, 3);
    }

    [Fact]
    public void A_component_already_on_an_object_cannot_be_added_again()
    {
        var rb = Ball(Vector2.Zero);
        var other = new GameObject("Other");

        Assert.Throws<ArgumentException>(() => other.AddComponent(rb));
        Assert.Throws<ArgumentException>(() => other.AddComponent<Component>(other.transform));
        // Only the object's own transform is there: the refused calls left nothing behind.
        Assert.Equal(1, other.componentCount);
    }
}
