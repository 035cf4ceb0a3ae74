/*
 * Checks which contact callbacks listeners receive, how often, and with which normal. Each test
 * builds a small scene from boxes and balls, puts a ContactListener on the objects of interest,
 * runs the host for enough frames to let the bodies meet or part, and then reads the counts. The
 * scenes cover solid contacts, triggers, a trigger turned solid, ignored pairs and layers, and
 * destroyed objects. Positions are checked as well, because a callback count alone does not show
 * whether a body was stopped.
 */
using System.Numerics;
using Xunit;

namespace Florbit.Engine.Tests;

public class ContactTests : PhysicsTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one, after the base class
    /// constructor.
    /// </summary>
    public ContactTests() => Physics2D.gravity = new Vector2(0f, -981f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_side_gets_one_enter_with_the_normal_pointing_from_the_other_toward_itself(bool floorIsALine)
    {
        Collider2D floor;
        if (floorIsALine)
        {
            // A line of two segments meeting under the ball: two engine contacts, one collision.
            var line = new GameObject("Floor");
            // The line lies at y = 10, the height of the box floor's top, so both cases share the
            // expectations below.
            line.transform.position = new Vector3(0f, 10f, 0f);
            var edge = line.AddComponent<EdgeCollider2D>();
            edge.points = new[] { new Vector2(-200f, 0f), new Vector2(0f, 0f), new Vector2(200f, 0f) };
            floor = edge;
        }
        else floor = Box(Vector2.Zero, new Vector2(400f, 20f), name: "Floor");
        var floorListener = floor.gameObject.AddComponent<ContactListener>();
        var ball = Ball(new Vector2(0f, 40f));
        var ballListener = ball.gameObject.AddComponent<ContactListener>();

        Host.Run(60);

        Assert.Equal(1, ballListener.collisionEnters);
        Assert.Equal(1, floorListener.collisionEnters);
        Assert.Equal(0, ballListener.collisionExits);
        Assert.Same(floor, ballListener.lastOther);
        // The same touch is seen from both sides: the ball is given a normal pointing up, the
        // floor one pointing down.
        Assert.Equal(0f, ballListener.firstContact.normal.X, 3);
        Assert.Equal(1f, ballListener.firstContact.normal.Y, 3);
        Assert.Equal(-1f, floorListener.firstContact.normal.Y, 3);
        Assert.InRange(ballListener.firstContact.point.Y, 8f, 12f);
        // The floor's surface is at 10 and the ball's radius is 10, so it rests near 20.
        Assert.InRange(ball.position.Y, 19f, 21f);
    }

    [Fact]
    public void Leaving_a_contact_is_reported_once_and_a_body_on_a_parent_hears_its_childs_collider()
    {
        var wall = Box(new Vector2(100f, 0f), new Vector2(20f, 400f), name: "Wall");
        var figure = new GameObject("Figure");
        var rb = figure.AddComponent<Rigidbody2D>();
        // Without gravity the figure keeps to a straight line toward the wall.
        rb.gravityScale = 0f;
        var bodyListener = figure.AddComponent<ContactListener>();
        var limb = new GameObject("Limb");
        // The body sits on the parent and the only collider on the child, so a callback has to
        // reach both objects.
        limb.transform.SetParent(figure.transform, false);
        limb.AddComponent<CircleCollider2D>().radius = 10f;
        var limbListener = limb.AddComponent<ContactListener>();
        // The bounce makes the limb leave the wall again; without it there would be no exit to
        // count.
        limb.GetComponent<CircleCollider2D>()!.sharedMaterial = new PhysicsMaterial2D("Bouncy", 0f, 1f);

        // The wall's near face is at x = 90 and the limb's edge at 10, so 80 units are covered at
        // 300 a second, well within the run.
        rb.velocity = new Vector2(300f, 0f);
        Host.Run(60);

        Assert.Equal(1, bodyListener.collisionEnters);
        Assert.Equal(1, limbListener.collisionEnters);
        Assert.Equal(1, bodyListener.collisionExits);
        Assert.Equal(1, limbListener.collisionExits);
        Assert.Equal(-1f, limbListener.firstContact.normal.X, 3);
        Assert.Same(rb, limb.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        Assert.True(rb.velocity.X < -250f, "the bouncy material sends it back");
        Assert.Same(wall, bodyListener.lastOther);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_once_to_both_sides_and_does_not_stop_the_body()
    {
        var zone = Box(new Vector2(0f, 0f), new Vector2(400f, 40f), name: "Zone");
        zone.isTrigger = true;
        var zoneListener = zone.gameObject.AddComponent<ContactListener>();
        var ball = Ball(new Vector2(0f, 100f));
        var ballListener = ball.gameObject.AddComponent<ContactListener>();

        // The zone reaches from y = -20 to 20. The ball has to pass all of it for the exit to be
        // reported.
        Host.Run(40);

        Assert.True(ball.position.Y < -60f, "it fell through");
        Assert.Equal((1, 1), (zoneListener.triggerEnters, zoneListener.triggerExits));
        Assert.Equal((1, 1), (ballListener.triggerEnters, ballListener.triggerExits));
        Assert.Equal(0, ballListener.collisionEnters);
        Assert.Same(zone, ballListener.lastOther);
    }

    [Fact]
    public void A_trigger_made_solid_ends_the_trigger_contact_and_begins_a_collision()
    {
        // Replaces the gravity set in the constructor, so that only the push out of the gate can
        // move the ball.
        Physics2D.gravity = Vector2.Zero;
        var gate = Box(Vector2.Zero, new Vector2(20f, 250f), name: "Entrance");
        gate.isTrigger = true;
        // The gate ends at x = 10 and the ball covers 2 to 22: they overlap from the start, and
        // the ball's centre lies on the right, so it is pushed that way.
        var ball = Ball(new Vector2(12f, 0f));
        var listener = ball.gameObject.AddComponent<ContactListener>();
        Host.Run(3);
        Assert.Equal(1, listener.triggerEnters);

        // The two shapes overlap all the time, so the trigger exit comes from the change of kind
        // and not from movement.
        gate.isTrigger = false;
        Host.Run(3);

        Assert.Equal(1, listener.triggerExits);
        Assert.Equal(1, listener.collisionEnters);
        Assert.True(ball.position.X > 12f, "pushed out of the now solid gate");
    }

    [Fact]
    public void Ignored_pairs_and_ignored_layers_pass_through_each_other()
    {
        var floor = Box(Vector2.Zero, new Vector2(400f, 20f), name: "Floor");
        var ignoredBall = Ball(new Vector2(-100f, 40f));
        var layerBall = Ball(new Vector2(100f, 40f));
        layerBall.gameObject.layer = 9;
        // This ball has no exception and shows that the floor still stops others.
        var keptBall = Ball(new Vector2(0f, 40f));
        Physics2D.IgnoreCollision(floor, ignoredBall.GetComponent<CircleCollider2D>()!);
        Physics2D.IgnoreLayerCollision(9, Layers.Default);

        Host.Run(40);

        Assert.True(ignoredBall.position.Y < -50f);
        Assert.True(layerBall.position.Y < -50f);
        Assert.InRange(keptBall.position.Y, 19f, 21f);
    }

    [Fact]
    public void Ignoring_a_touching_pair_ends_its_contact_at_the_next_step()
    {
        var floor = Box(Vector2.Zero, new Vector2(400f, 20f), name: "Floor");
        var ball = Ball(new Vector2(0f, 25f));
        var listener = ball.gameObject.AddComponent<ContactListener>();
        Host.Run(20);
        // Makes sure that there is a contact to end before the pair is ignored.
        Assert.Equal(1, listener.collisionEnters);

        Physics2D.IgnoreCollision(floor, ball.GetComponent<CircleCollider2D>()!);
        Host.Run(20);

        Assert.Equal(1, listener.collisionExits);
        // With the pair ignored the ball sinks through the floor it was resting on.
        Assert.True(ball.position.Y < 0f);
    }

    [Fact]
    public void A_destroyed_collider_ends_its_contacts_and_a_throwing_listener_does_not_stop_the_others()
    {
        var floor = Box(Vector2.Zero, new Vector2(400f, 20f), name: "Floor");
        // Added before the listener, so that an exception that broke off the calls would keep the
        // enter from reaching it.
        floor.gameObject.AddComponent<Thrower>();
        var listener = floor.gameObject.AddComponent<ContactListener>();
        var ball = Ball(new Vector2(0f, 25f));
        Host.Run(20);
        Assert.Equal(1, listener.collisionEnters);

        // The ball goes while it is still touching, and the exit is heard by the floor, the side
        // that remains.
        EngineObject.Destroy(ball.gameObject);
        Host.Run(2);

        Assert.Equal(1, listener.collisionExits);
        // The exception is logged with the names of the callback and the class and does not come
        // out of the run.
        Assert.Contains(Logged.Lines, l => l.Message.Contains("OnCollisionEnter2D of Thrower"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("boom");
    }
}
