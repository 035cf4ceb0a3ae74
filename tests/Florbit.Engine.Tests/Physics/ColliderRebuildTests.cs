/*
 * Checks that a collider reuses its physics fixture when its trigger flag, body or size changes.
 * Each test steps the host once so that the collider has a fixture, remembers that object, makes
 * the change, and then asks for the same reference with the new contents. One test also compares
 * the reused fixture with that of a twin built in the final form from the start, since a refilled
 * fixture could keep values of its earlier use.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Florbit.Engine.Tests;

/// <summary>A collider made anew (turned solid, given a body) refills the fixtures it had rather than making others.</summary>
public class ColliderRebuildTests : PhysicsTestBase
{
    /// <summary>
    /// Compares the settings and the polygon of two fixtures exactly, with vertices and normals in
    /// order, so both must have been built by the same arithmetic.
    /// </summary>
    private static void AssertSameFixture(Fixture expected, Fixture actual)
    {
        Assert.Equal(expected.IsSensor, actual.IsSensor);
        Assert.Equal((expected.Friction, expected.Restitution), (actual.Friction, actual.Restitution));
        Assert.Equal((expected.CollisionCategories, expected.CollidesWith, expected.CollisionGroup),
            (actual.CollisionCategories, actual.CollidesWith, actual.CollisionGroup));
        Assert.Equal(expected.ProxyCount, actual.ProxyCount);
        var a = Assert.IsType<PolygonShape>(expected.Shape);
        var b = Assert.IsType<PolygonShape>(actual.Shape);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Normals, b.Normals);
        Assert.Equal(a.MassData, b.MassData);
        Assert.Equal(a.Density, b.Density);
        // No handler may be left on the refilled fixture.
        Assert.Null(actual.OnCollision);
    }

    [Fact]
    public void A_trigger_turned_solid_and_given_a_body_keeps_its_fixture_and_matches_one_made_so()
    {
        var gate = Box(new Vector2(40f, 10f), new Vector2(20f, 60f), name: "Gate");
        gate.isTrigger = true;
        gate.transform.localRotation = QuaternionEx.Euler(0f, 0f, 30f);
        // The twin has the same box and angle but is solid and has its body before the first step,
        // so its fixture was never refilled.
        var twin = Box(new Vector2(40f, 10f), new Vector2(20f, 60f), name: "Twin");
        twin.transform.localRotation = QuaternionEx.Euler(0f, 0f, 30f);
        twin.gameObject.AddComponent<Rigidbody2D>().isKinematic = true;
        Host.Step();
        var first = gate._fixtures[0];

        gate.isTrigger = false;
        // The change to solid reaches the existing fixture in the setter itself, before any step.
        Assert.Same(first, gate._fixtures[0]);
        Assert.False(first.IsSensor);
        gate.gameObject.AddComponent<Rigidbody2D>().isKinematic = true;
        // Counts this thread's bytes for the step alone; adding the component above is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step();
        long moveBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, Assert.Single(gate._fixtures));
        Assert.Same(gate.attachedRigidbody!._body, first.Body);
        AssertSameFixture(Assert.Single(twin._fixtures), first);
        Assert.Same(gate, first.Tag);
        Assert.True(moveBytes < 600, "moving onto the new body allocated " + moveBytes + " B");
    }

    [Fact]
    public void A_collider_grown_after_it_joined_refills_its_fixture_with_the_new_outline()
    {
        var box = Box(Vector2.Zero, new Vector2(10f, 10f));
        Host.Step();
        var fixture = box._fixtures[0];
        box.size = new Vector2(200f, 10f);
        Host.Step();

        Assert.Same(fixture, box._fixtures[0]);
        // The new half width is 100, so x = 90 is inside, though it was far outside the old half
        // width of 5, and x = 110 stays outside.
        Assert.True(box.OverlapPoint(new Vector2(90f, 0f)));
        Assert.False(box.OverlapPoint(new Vector2(110f, 0f)));
    }
}
