using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using static Florbit.Engine.PhysicsUnits;

namespace Florbit.Engine;

/// <summary>
/// The engine's side of the physics world. Each fixed step: bodies and colliders follow transforms that others
/// moved, queued forces are applied, the world steps, dynamic bodies write their poses back, and the contacts the
/// step began or ended are delivered to behaviours. Nothing is created or destroyed inside the world's own callbacks.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem
{
    private static PhysicsWorld? _instance;

    /// <summary>The world, created and joined to the frame loop on first use.</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = new PhysicsWorld();
            EngineLoop.AddSystem(_instance);
            return _instance;
        }
    }

    public static PhysicsWorld? Current => _instance;

    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private World _world = null!;
    private Body _ground = null!;
    private Vector2 _gravity = DefaultGravity;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Joint2D> _joints = new();
    private bool _attachmentsDirty;
    private bool _jointsDirty;
    private int _seenHierarchyVersion = -1;

    /// <summary>Time spent in fixed steps (Stopwatch ticks, contact delivery included) and their count, for the benchmark.</summary>
    internal long stepTicks;
    internal long lastStepTicks;
    internal int stepCount;

    static PhysicsWorld() => ConfigureSettings();

    private PhysicsWorld()
    {
        CreateWorld();
    }

    public int order => -100;

    internal World world => _world;
    internal Body ground => _ground;

    /// <summary>The engine's global settings, set once for the process before any world exists.</summary>
    private static void ConfigureSettings()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
        nkast.Aether.Physics2D.Settings.AllowSleep = true;
        nkast.Aether.Physics2D.Settings.VelocityIterations = 8;
        nkast.Aether.Physics2D.Settings.PositionIterations = 3;
    }

    // The largest world seen in this process. A new world (the next round's) is sized for it at once, so the
    // round allocates nothing while its stages join; only capacities change, never what the world computes.
    private int _peakBodies, _peakContacts, _peakJoints, _peakProxies;

    private void NotePeaks()
    {
        var w = _world;
        if (w.BodyList.Count > _peakBodies) _peakBodies = w.BodyList.Count;
        if (w.ContactManager.ContactCount > _peakContacts) _peakContacts = w.ContactManager.ContactCount;
        if (w.JointList.Count > _peakJoints) _peakJoints = w.JointList.Count;
        if (w.ContactManager.BroadPhase.ProxyCount > _peakProxies) _peakProxies = w.ContactManager.BroadPhase.ProxyCount;
    }

    private void CreateWorld()
    {
        _world = new World(ToMetres(_gravity));
        _world.Reserve(_peakBodies + 1, _peakContacts + _peakContacts / 8, _peakJoints, _peakProxies + 1, 4 * _peakProxies);
        _ground = _world.CreateBody(default, 0f, BodyType.Static);
        HookContacts(_world);
    }

    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = ToMetres(value);
            for (int i = 0; i < _bodies.Count; i++) _bodies[i]._body!.Awake = true;
        }
    }

    public void AddBody(Rigidbody2D rb)
    {
        rb._transform = rb.transform;
        rb._transform._watched = true;
        var frame = RigidFrame.Of(rb._transform);
        var ahead = rb._bodyAhead;
        rb._bodyAhead = null;
        if (ahead != null)
        {
            // The steps World.CreateBody takes, on the body made ahead.
            ahead.Position = ToMetres(frame.origin);
            ahead.Rotation = frame.angle;
            ahead.BodyType = Rigidbody2D.ToAether(rb.bodyType);
            _world.Add(ahead);
            rb._body = ahead;
        }
        else rb._body = _world.CreateBody(ToMetres(frame.origin), frame.angle, Rigidbody2D.ToAether(rb.bodyType));
        rb.CaptureFrame(frame);
        rb.OnBodyCreated();
        rb._worldIndex = _bodies.Count;
        _bodies.Add(rb);
        _attachmentsDirty = true;
        _jointsDirty = true;
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        for (int i = rb._colliders.Count - 1; i >= 0; i--) rb._colliders[i].Detach(_world);
        var body = rb._body;
        rb.OnBodyRemoved();
        if (body != null) _world.Remove(body);
        _bodies.SwapRemove(rb._worldIndex, static (b, index) => b._worldIndex = index);
        rb._worldIndex = -1;
        _attachmentsDirty = true;
        _jointsDirty = true;
    }

    public void AddCollider(Collider2D c)
    {
        c._worldIndex = _colliders.Count;
        _colliders.Add(c);
        _attachmentsDirty = true;
    }

    public void RemoveCollider(Collider2D c)
    {
        c.Detach(_world);
        _colliders.SwapRemove(c._worldIndex, static (x, index) => x._worldIndex = index);
        c._worldIndex = -1;
    }

    public void AddJoint(Joint2D j)
    {
        j._worldIndex = _joints.Count;
        _joints.Add(j);
        _jointsDirty = true;
    }

    public void RemoveJoint(Joint2D j)
    {
        j.DestroyJoint(_world);
        _joints.SwapRemove(j._worldIndex, static (x, index) => x._worldIndex = index);
        j._worldIndex = -1;
    }

    public void MarkJointsDirty() => _jointsDirty = true;

    /// <summary>No body, collider or parent has changed since attachments (and the bodies' sole-follower marks) were last settled.</summary>
    internal bool attachmentsSettled => !_attachmentsDirty && Transform.hierarchyVersion == _seenHierarchyVersion;

    /// <summary>Gives every collider to the body it belongs to now (after bodies, colliders or parents changed).</summary>
    public void EnsureAttachments()
    {
        if (!_attachmentsDirty && Transform.hierarchyVersion == _seenHierarchyVersion) return;
        _attachmentsDirty = false;
        _seenHierarchyVersion = Transform.hierarchyVersion;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = FindBody(c);
            if (!c._attached || !ReferenceEquals(rb, c._attachedBody)) c.AttachTo(rb, _world);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i]._massDirty) _bodies[i].RecomputeMass();
            _bodies[i]._soleFollower = FollowsAlone(_bodies[i]);
        }
    }

    // Whether the body is all that follows its transform: no other body on its object, no collider there placed by itself.
    private static bool FollowsAlone(Rigidbody2D rb)
    {
        var t = rb._transform;
        var components = t._gameObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody2D other && !ReferenceEquals(other, rb)) return false;
            if (components[i] is Collider2D { _followsOwnTransform: true } c && ReferenceEquals(c._transform, t)) return false;
        }
        return true;
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t._parent)
        {
            var components = t._gameObject._components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D rb && rb._body != null) return rb;
        }
        return null;
    }

    /// <summary>For reads between steps: bodies, colliders and joints as they will be at the next step.</summary>
    public void EnsureJointsNow()
    {
        EnsureAttachments();
        FollowMovedTransforms(Time.fixedDeltaTime);
        EnsureJoints();
    }

    private void EnsureJoints()
    {
        if (!_jointsDirty) return;
        _jointsDirty = false;
        for (int i = 0; i < _joints.Count; i++) _joints[i].Resolve(this);
    }

    public void FixedStep(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        EnsureAttachments();
        // Joints are anchored against where their bodies are, so bodies follow their transforms first.
        FollowMovedTransforms(dt);
        EnsureJoints();

        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb._massDirty) rb.RecomputeMass();
            rb.PrepareStep(dt);
            rb.UpdateContinuousCollision(dt);
            ApplyQueuedForces(rb);
        }

        _world.Step(dt);
        NotePeaks();

        for (int i = 0; i < bodies.Count; i++) bodies[i].NoteSyncBeforeWrites();
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
        ReassertNestedPoses();
        DeliverContacts();
        lastStepTicks = Stopwatch.GetTimestamp() - start;
        stepTicks += lastStepTicks;
        stepCount++;
    }

    /// <summary>
    /// Bodies and colliders whose transforms something moved since the last step follow them: bodies first, so
    /// colliders on child objects are placed against their body's new frame. Poses the world wrote itself are skipped.
    /// </summary>
    private static void FollowMovedTransforms(float dt)
    {
        var moved = Transform.watchedChanges;
        if (moved.Count == 0) return;
        for (int i = 0; i < moved.Count; i++)
        {
            var components = moved[i]._gameObject._components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Rigidbody2D { _body: not null } rb) rb.FollowTransform(dt);
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t._queuedAsChanged = false;
            var components = t._gameObject._components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Collider2D { _followsOwnTransform: true } c && c._placementVersion != t.worldVersion) c.FollowTransform();
        }
        moved.Clear();
    }

    private static void ClearWatchedChanges()
    {
        var moved = Transform.watchedChanges;
        for (int i = 0; i < moved.Count; i++) moved[i]._queuedAsChanged = false;
        moved.Clear();
    }

    private void ApplyQueuedForces(Rigidbody2D rb)
    {
        var body = rb._body!;
        if (rb.bodyType != RigidbodyType2D.Dynamic)
        {
            rb._force = Vector2.Zero;
            rb._torque = 0f;
            return;
        }
        if (rb._force != Vector2.Zero)
        {
            body.ApplyForce(ToMetres(rb._force));
            rb._force = Vector2.Zero;
        }
        if (rb._torque != 0f)
        {
            body.ApplyTorque(TorqueToPhysics(rb._torque));
            rb._torque = 0f;
        }
        // The world applies full gravity; other scales add the difference as a force.
        float scale = rb.gravityScale;
        if (scale != 1f && scale != 0f && body.Awake)
            body.ApplyForce(ToMetres(_gravity * ((scale - 1f) * body.Mass)));
    }

    public void AfterFixedSteps()
    {
        float alpha = Time.fixedInterpolation;
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].NoteSyncBeforeWrites();
        // A body that game code placed since the last step keeps that place until the next step takes it up.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].interpolation == RigidbodyInterpolation2D.Interpolate && bodies[i]._syncedBeforeWrites) bodies[i].Interpolate(alpha);
        ReassertNestedPoses();
    }

    // Each pass settles one more level of bodies nested under bodies; figures nest one or two deep.
    private void ReassertNestedPoses()
    {
        var bodies = _bodies;
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            for (int i = 0; i < bodies.Count; i++) moved |= bodies[i].ReassertPose();
            if (!moved) return;
        }
    }

    /// <summary>A body's pose was set from code: show it on the transform at once.</summary>
    public void WritePose(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body != null) rb.ApplyPose(body.Position, body.Rotation);
    }

    /// <summary>Static and jumping bodies do not wake what rests on them by themselves.</summary>
    internal static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            edge.Other.Awake = true;
    }

    public void Reset()
    {
        NotePeaks();
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        ClearWatchedChanges();
        ClearContacts();
        _gravity = DefaultGravity;
        ResetFilters();
        Physics2D.Reset();
        CreateWorld();
        _attachmentsDirty = _jointsDirty = false;
        stepTicks = 0;
        stepCount = 0;
    }
}
