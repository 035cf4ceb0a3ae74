/*
 * Turns the physics engine's contact callbacks into enter and exit messages for behaviours. While
 * the world steps, the begin and end handlers count touching fixtures per collider pair, and queue
 * an event only when that count leaves zero or returns to it. FixedStep calls DeliverContacts
 * after the bodies' poses are written back, and each event goes to both colliders, so these
 * messages run outside World.Step. HookContacts has to run for every new world, and ClearContacts
 * drops the counts and the queue when the world is replaced.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static Florbit.Engine.PhysicsUnits;
using Vector2 = System.Numerics.Vector2;

namespace Florbit.Engine;

/// <summary>
/// Contacts: the world reports begins and ends while it steps; they are queued per collider pair (a pair may
/// touch through several shapes) and delivered after the step, each enter and exit once.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private enum ContactKind : byte { Enter, Exit }

    /// <summary>
    /// Holds copies of what delivery needs, as the engine's Contact can change or end before the
    /// step is over. An Exit event leaves the normal, the points and the velocity at zero.
    /// </summary>
    private struct ContactEvent
    {
        public Collider2D a, b;
        public ContactKind kind;
        public bool trigger;
        public Vector2 normal;          // from a toward b
        public Vector2 point0, point1;
        public int pointCount;
        public Vector2 relativeVelocity; // b's velocity minus a's, when the contact began
    }

    /// <summary>
    /// Touching fixture pairs per collider pair. An entry is at least 1; it is removed instead of
    /// being left at 0.
    /// </summary>
    private readonly Dictionary<ColliderPair, int> _touching = new();
    private List<ContactEvent> _events = new();
    private List<ContactEvent> _delivering = new();
    /// <summary>
    /// One instance serves all collision callbacks and is refilled for each receiver, so a
    /// behaviour that keeps the reference sees later values in it.
    /// </summary>
    private readonly Collision2D _collision = new();
    private BeginContactDelegate? _onBegin;
    private EndContactDelegate? _onEnd;
    private CollisionFilterDelegate? _onFilter;

    /// <summary>
    /// The delegates are made once and handed to each new world, so a Reset allocates none.
    /// </summary>
    private void HookContacts(World world)
    {
        _onBegin ??= OnBeginContact;
        _onEnd ??= OnEndContact;
        _onFilter ??= ShouldCollide;
        world.ContactManager.BeginContact = _onBegin;
        world.ContactManager.EndContact = _onEnd;
        world.ContactManager.ContactFilter = _onFilter;
    }

    private bool OnBeginContact(Contact contact)
    {
        // Fixtures without a collider tag are not counted. OnEndContact makes the same test, which
        // keeps the counts balanced. Returning true leaves the contact enabled.
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = new ColliderPair(a, b);
        _touching.TryGetValue(key, out int count);
        _touching[key] = count + 1;
        // Two fixtures of one pair that land in the same step take the count from 0 to 1 to 2, but
        // only the first queues an Enter.
        if (count > 0) return true;

        var e = new ContactEvent { a = a, b = b, kind = ContactKind.Enter };
        e.trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        if (!e.trigger)
        {
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            e.normal = new Vector2(normal.X, normal.Y);
            e.pointCount = contact.Manifold.PointCount;
            if (e.pointCount > 0) e.point0 = ToUnits(points[0]);
            if (e.pointCount > 1) e.point1 = ToUnits(points[1]);
            // Uses the bodies' linear velocities only, without spin. With A at rest and B moving
            // at -2 m/s along x, this gives (-200, 0) units per second.
            e.relativeVelocity = ToUnits(contact.FixtureB.Body.LinearVelocity - contact.FixtureA.Body.LinearVelocity);
        }
        _events.Add(e);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var key = new ColliderPair(a, b);
        if (!_touching.TryGetValue(key, out int count)) return;
        // With two fixtures touching, the first end lowers the count to 1 silently; the second
        // removes the entry and queues the Exit, so the next touch is a new Enter.
        if (count > 1)
        {
            _touching[key] = count - 1;
            return;
        }
        _touching.Remove(key);
        _events.Add(new ContactEvent
        {
            a = a, b = b, kind = ContactKind.Exit,
            trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor,
        });
    }

    /// <summary>Delivers what the step began and ended. Contacts that callbacks cause wait for the next step.</summary>
    private void DeliverContacts()
    {
        if (_events.Count == 0) return;
        (_events, _delivering) = (_delivering, _events);
        // Contacts that callbacks begin or end go into the swapped-in _events, so this list does
        // not grow under the loop. Count is read on each pass: a Reset from a callback clears the
        // list, and the loop stops after the current event.
        for (int i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            if (e.trigger)
            {
                DeliverTrigger(e.a, e.b, e.kind);
                DeliverTrigger(e.b, e.a, e.kind);
            }
            else
            {
                DeliverCollision(e, receiverIsA: true);
                DeliverCollision(e, receiverIsA: false);
            }
        }
        // Emptied because the next swap makes this list the queue again.
        _delivering.Clear();
    }

    /// <summary>
    /// Describes the event from the receiver's side: relative velocity is the other's minus its
    /// own. With normal (1, 0) and velocity (-200, 0) stored, a hears (-1, 0) and (-200, 0), while
    /// b hears (1, 0) and (200, 0).
    /// </summary>
    private void DeliverCollision(in ContactEvent e, bool receiverIsA)
    {
        var own = receiverIsA ? e.a : e.b;
        var other = receiverIsA ? e.b : e.a;
        if (!IsReceiving(own)) return;
        var c = _collision;
        c.otherCollider = own;
        c.collider = other;
        c.otherRigidbody = own._attachedBody;
        c.rigidbody = other._attachedBody;
        // The normal points from the other collider toward the receiver.
        var normal = receiverIsA ? -e.normal : e.normal;
        c.relativeVelocity = receiverIsA ? e.relativeVelocity : -e.relativeVelocity;
        c._count = 0;
        if (e.pointCount > 0) c.AddPoint(new ContactPoint2D { point = e.point0, normal = normal, collider = other, otherCollider = own });
        if (e.pointCount > 1) c.AddPoint(new ContactPoint2D { point = e.point1, normal = normal, collider = other, otherCollider = own });
        NotifyColliderAndBody(own, e.kind == ContactKind.Enter ? Message.CollisionEnter : Message.CollisionExit, c, other);
    }

    private void DeliverTrigger(Collider2D own, Collider2D other, ContactKind kind)
    {
        if (!IsReceiving(own)) return;
        NotifyColliderAndBody(own, kind == ContactKind.Enter ? Message.TriggerEnter : Message.TriggerExit, null, other);
    }

    /// <summary>Tells the collider's object, and its body's object too when the body sits on another one.</summary>
    private static void NotifyColliderAndBody(Collider2D own, Message message, Collision2D? collision, Collider2D other)
    {
        Notify(own._gameObject, message, collision, other);
        // Read at delivery, after the collider's own object was told, so a body changed since the
        // contact began is the one that hears it.
        var rb = own._attachedBody;
        if (rb != null && !ReferenceEquals(rb._gameObject, own._gameObject)) Notify(rb._gameObject, message, collision, other);
    }

    /// <summary>
    /// Tested for the receiver only, so a live collider still hears its exit from one that was
    /// destroyed.
    /// </summary>
    private static bool IsReceiving(Collider2D c) => !c._destroyed && c._gameObject != null && !c._gameObject._destroyed;

    private enum Message { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    /// <summary>
    /// Calls every behaviour on the object that listens. Like the engines this game was first written against,
    /// disabled behaviours hear contacts too, so a contact can switch one on; inactive objects hear nothing.
    /// </summary>
    private static void Notify(GameObject go, Message message, Collision2D? collision, Collider2D other)
    {
        // Checked once per message: a callback that switches the object off does not keep its
        // remaining behaviours from hearing this one.
        if (!go._activeInHierarchy) return;
        var wanted = message is Message.TriggerEnter or Message.TriggerExit ? CallbackSet.Trigger : CallbackSet.Collision;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b._destroyed) continue;
            if ((b._callbacks & wanted) == 0) continue;
            // Caught per behaviour, so one that throws does not stop the others or the rest of the
            // delivery.
            try
            {
                switch (message)
                {
                    case Message.CollisionEnter: b.OnCollisionEnter2D(collision!); break;
                    case Message.CollisionExit: b.OnCollisionExit2D(collision!); break;
                    case Message.TriggerEnter: b.OnTriggerEnter2D(other); break;
                    case Message.TriggerExit: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                Callbacks.LogException(ex, b, NameOf(message));
            }
        }
    }

    private static string NameOf(Message message) => message switch
    {
        Message.CollisionEnter => "OnCollisionEnter2D",
        Message.CollisionExit => "OnCollisionExit2D",
        Message.TriggerEnter => "OnTriggerEnter2D",
        _ => "OnTriggerExit2D",
    };

    private void ClearContacts()
    {
        _touching.Clear();
        _events.Clear();
        _delivering.Clear();
    }
}

/// <summary>Two colliders in a fixed order, so (a, b) and (b, a) are the same pair.</summary>
internal readonly record struct ColliderPair
{
    public readonly int low;
    public readonly int high;

    public ColliderPair(Collider2D a, Collider2D b)
    {
        // Equality compares just the two ids: 12 and 7 give (7, 12) in either order.
        int ia = a.instanceId, ib = b.instanceId;
        low = Math.Min(ia, ib);
        high = Math.Max(ia, ib);
    }
}
