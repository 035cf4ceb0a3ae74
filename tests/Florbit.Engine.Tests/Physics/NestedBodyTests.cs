using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

/// <summary>A body under another body's object moves by its own physics, whichever of the two writes its pose first.</summary>
public class NestedBodyTests : PhysicsTestBase
{
    public NestedBodyTests() => Physics2D.gravity = Vector2.Zero;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_child_body_keeps_its_own_motion_when_its_parent_body_moves(bool childBodyFirst, bool interpolate)
    {
        Host.frameTime = 1f / 60f;
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, 100f, 0f);
        child.AddComponent<CircleCollider2D>().radius = 5f;
        parent.AddComponent<CircleCollider2D>().radius = 5f;
        // Body creation order decides which writes first; a parent body made later writes after its child.
        Rigidbody2D parentBody, childBody;
        if (childBodyFirst)
        {
            childBody = child.AddComponent<Rigidbody2D>();
            parentBody = parent.AddComponent<Rigidbody2D>();
        }
        else
        {
            parentBody = parent.AddComponent<Rigidbody2D>();
            childBody = child.AddComponent<Rigidbody2D>();
        }
        if (interpolate) parentBody.interpolation = childBody.interpolation = RigidbodyInterpolation2D.Interpolate;
        parentBody.velocity = new Vector2(300f, 0f);
        parentBody.angularVelocity = 90f;

        Host.Run(60);

        // The child never moved: the parent's travel and turn must not have carried it along.
        Assert.InRange(child.transform.position.X, -0.5f, 0.5f);
        Assert.InRange(child.transform.position.Y, 99.5f, 100.5f);
        Assert.InRange(childBody.position.X, -0.5f, 0.5f);
        Assert.InRange(parent.transform.position.X, 280f, 320f);
    }

    [Fact]
    public void Moving_the_parent_object_from_code_carries_the_child_body_along()
    {
        var parent = new GameObject("Parent");
        parent.AddComponent<Rigidbody2D>();
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, 100f, 0f);
        var childBody = child.AddComponent<Rigidbody2D>();
        Host.Run(2);

        parent.transform.position = new Vector3(500f, 0f, 0f);
        Host.Run(2);

        Assert.InRange(childBody.position.X, 499.5f, 500.5f);
        Assert.InRange(child.transform.position.Y, 99.5f, 100.5f);
    }
}
