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

/// <summary>Hinges of a figure that code placed and turned before its first step join its parts where they are shown.</summary>
public class JointPlacementTests : PhysicsTestBase
{
    public JointPlacementTests() => Physics2D.gravity = Vector2.Zero;

    [Fact]
    public void A_jointed_figure_moved_and_turned_before_its_first_step_stays_together()
    {
        var root = new GameObject("Root");
        root.AddComponent<CircleCollider2D>().radius = 5f;
        var rootBody = root.AddComponent<Rigidbody2D>();
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        arm.transform.localPosition = new Vector3(0f, -20f, 0f);
        arm.AddComponent<BoxCollider2D>().size = new Vector2(4f, 20f);
        arm.AddComponent<Rigidbody2D>();
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.connectedBody = rootBody;
        hinge.anchor = new Vector2(0f, 10f);

        root.transform.position = new Vector3(-400f, 300f, 0f);
        root.transform.rotation = QuaternionEx.Euler(0f, 0f, -90f);
        Host.Run(1);
        // Swinging the arm about its shoulder shows where the hinge really is.
        arm.GetComponent<Rigidbody2D>()!.angularVelocity = 360f;
        Host.Run(30);

        // The arm's end and the root's edge stay pinned together at the shoulder.
        var shoulderOnArm = arm.transform.TransformPoint(new Vector3(0f, 10f, 0f));
        var shoulderOnRoot = root.transform.TransformPoint(new Vector3(0f, -10f, 0f));
        Assert.InRange(Vector3.Distance(shoulderOnArm, shoulderOnRoot), 0f, 1f);
        Assert.InRange(Vector3.Distance(root.transform.position, new Vector3(-400f, 300f, 0f)), 0f, 30f);
    }
}
