/*
 * Gives the physics tests a common time step, scene builders and a recorder of contact callbacks.
 * The constructor sets the physics step and the frame to the same length, so a test can count
 * frames as steps until it changes Host.frameTime itself.
 */
using System.Numerics;

namespace Florbit.Engine.Tests;

/// <summary>A reset engine whose frames are exactly one physics step long, and builders for small scenes.</summary>
public abstract class PhysicsTestBase : EngineTestBase
{
    protected const float Step = 0.02f;

    protected PhysicsTestBase()
    {
        Time.fixedDeltaTime = Step;
        Host.frameTime = Step;
    }

    /// <summary>
    /// The position is in world space. The collider's radius and the body's mass are set before any
    /// step runs.
    /// </summary>
    protected static Rigidbody2D Ball(Vector2 position, float radius = 10f, float mass = 1f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, 0f);
        go.AddComponent<CircleCollider2D>().radius = radius;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// Adds no body, so the box is static unless a body sits above it or is added later. The
    /// position is local to the parent, or in world space without one.
    /// </summary>
    protected static BoxCollider2D Box(Vector2 position, Vector2 size, Transform? parent = null, string name = "Box")
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(position, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }
}

/// <summary>Counts and keeps every contact callback it hears.</summary>
public class ContactListener : Behaviour
{
    public int collisionEnters, collisionExits, triggerEnters, triggerExits;
    public ContactPoint2D firstContact;
    /// <summary>
    /// Overwritten by collision and trigger enters alike; exits leave it as it was.
    /// </summary>
    public Collider2D? lastOther;
    /// <summary>
    /// Stays -1 until the first collision, then keeps that frame.
    /// </summary>
    public int enterFrame = -1;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        collisionEnters++;
        if (collisionEnters == 1)
        {
            firstContact = collision.GetContact(0);
            enterFrame = Time.frameCount;
        }
        lastOther = collision.collider;
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => collisionExits++;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        triggerEnters++;
        lastOther = other;
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => triggerExits++;
}
