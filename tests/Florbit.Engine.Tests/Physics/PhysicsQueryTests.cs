/*
 * Checks what scene queries report and how jointed templates are copied. The first test places
 * static boxes and asks for rays and points straight away, with no frame run in between, so it
 * also relies on queries seeing colliders made since the last step. The second builds a two-part
 * pendulum under a template, copies it twice and lets the copies hang for a while before looking
 * at their joints and positions.
 */
using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

public class PhysicsQueryTests : PhysicsTestBase
{
    [Fact]
    public void A_ray_reports_the_nearest_collider_it_may_see()
    {
        var near = Box(new Vector2(100f, 0f), new Vector2(20f, 100f), name: "Near");
        Box(new Vector2(300f, 0f), new Vector2(20f, 100f), name: "Far");
        // The zone lies in front of the near box, so a ray that saw it would stop at x = 40
        // instead of 90.
        var zone = Box(new Vector2(50f, 0f), new Vector2(20f, 100f), name: "Zone");
        zone.isTrigger = true;
        zone.gameObject.layer = Layers.IgnoreRaycast;

        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(1f, 0f));
        var miss = Physics2D.Raycast(Vector2.Zero, new Vector2(-1f, 0f), 500f);
        // Ends at x = 50, inside the ignored zone but short of the near box's face at 100 - 20 / 2
        // = 90.
        var tooShort = Physics2D.Raycast(Vector2.Zero, new Vector2(1f, 0f), 50f);

        Assert.True(hit);
        Assert.Same(near, hit.collider);
        Assert.Equal(90f, hit.point.X, 1);
        Assert.Equal(90f, hit.distance, 1);
        Assert.Equal(-1f, hit.normal.X, 3);
        Assert.False(miss);
        Assert.False(tooShort);
        Assert.Same(zone, Physics2D.OverlapPoint(new Vector2(50f, 0f), Physics2D.AllLayers));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(50f, 0f)));
    }

    [Fact]
    public void Instantiated_copies_of_a_jointed_template_are_joined_to_their_own_parts()
    {
        Physics2D.gravity = new Vector2(0f, -981f);
        var template = GameObject.CreateTemplate("Pendulum");
        var bob = new GameObject("Bob");
        bob.transform.SetParent(template.transform, false);
        bob.transform.localPosition = new Vector3(0f, -50f, 0f);
        bob.AddComponent<CircleCollider2D>().radius = 5f;
        bob.AddComponent<Rigidbody2D>();
        var tail = new GameObject("Tail");
        tail.transform.SetParent(template.transform, false);
        tail.transform.localPosition = new Vector3(0f, -80f, 0f);
        tail.AddComponent<CircleCollider2D>().radius = 5f;
        tail.AddComponent<Rigidbody2D>();
        tail.AddComponent<HingeJoint2D>().connectedBody = bob.GetComponent<Rigidbody2D>();
        bob.AddComponent<HingeJoint2D>().anchor = new Vector2(0f, 50f); // pinned to the world above it

        var left = EngineObject.Instantiate(template, new Vector3(-200f, 0f, 0f), Quaternion.Identity);
        var right = EngineObject.Instantiate(template, new Vector3(200f, 0f, 0f), Quaternion.Identity);
        // Runs 2 seconds, in which an unjointed part would fall about 981 * 2² / 2 = 1962 units,
        // so a tail still near -80 is held by its hinges.
        Host.Run(100);

        var leftTail = left.transform.Find("Tail")!.GetComponent<HingeJoint2D>()!;
        Assert.Same(left.transform.Find("Bob")!.GetComponent<Rigidbody2D>(), leftTail.connectedBody);
        Assert.True(leftTail.isConnected);
        Assert.InRange(left.transform.Find("Tail")!.position.Y, -85f, -75f);
        Assert.InRange(right.transform.Find("Tail")!.position.X, 195f, 205f);
        // The template's own parts must not have been simulated along with the copies.
        Assert.InRange(template.transform.Find("Tail")!.position.Y, -81f, -79f);
    }
}
