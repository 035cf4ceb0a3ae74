using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using static Florbit.Engine.PhysicsUnits;

namespace Florbit.Engine;

/// <summary>
/// A body the physics world moves. Dynamic bodies are driven by forces and write their pose back to the
/// transform after each step; kinematic and static bodies follow their transform. Colliders on this object
/// and on descendants without a body of their own belong to it.
/// </summary>
public sealed partial class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private RigidbodyConstraints2D _constraints;
    private RigidbodyInterpolation2D _interpolation;
    private CollisionDetectionMode2D _collisionDetectionMode;
    private RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;

    [NonSerialized] internal Body? _body;
    [NonSerialized] internal int _worldIndex = -1;
    [NonSerialized] internal readonly List<Collider2D> _colliders = new();
    // Colliders prepared ahead that will join this body: room is kept for them in the list.
    [NonSerialized] internal int _collidersAhead;
    // The engine body made with the component (MakeAhead); it joins the world in place of a new one.
    [NonSerialized] internal Body? _bodyAhead;
    // Velocity set before the body exists, handed over when it is created.
    [NonSerialized] private Vector2 _pendingVelocity;
    [NonSerialized] private float _pendingAngularVelocity;
    // Forces accumulate between steps and act through the next one.
    [NonSerialized] internal Vector2 _force;
    [NonSerialized] internal float _torque;
    [NonSerialized] internal bool _massDirty;

    /// <summary>
    /// A body for an object that gets one later in the round (a gate that closes, a wall built with its stage), made
    /// now with its engine body and room for this many colliders, to be added with
    /// <see cref="GameObject.AddComponent{T}(T)"/>. It joins the world then exactly as a new one would.
    /// </summary>
    public static Rigidbody2D MakeAhead(int colliders)
    {
        var rb = MakeAhead<Rigidbody2D>();
        rb._bodyAhead = new Body();
        rb._colliders.Capacity = Math.Max(colliders, 0);
        rb._bodyAhead.ReserveFixtures(colliders);
        return rb;
    }

    /// <summary>A body not yet in the world makes its engine body now, with room for the colliders prepared under it.</summary>
    internal void PrepareBodyAhead()
    {
        if (_body != null || _bodyAhead != null || _destroyed) return;
        _bodyAhead = new Body();
        _bodyAhead.ReserveFixtures(_colliders.Count + _collidersAhead);
    }

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body == null) return;
            _body.BodyType = ToAether(value);
            _body.IgnoreCCD = value == RigidbodyType2D.Static;
            _massDirty = true;
            ApplyMotionSettings();
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The body's mass; its colliders spread it over their area, which gives the inertia.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            float clamped = MathF.Max(value, 1e-4f);
            if (_mass == clamped) return;
            _mass = clamped;
            _massDirty = true;
        }
    }

    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (_body != null) _body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (_body != null) _body.AngularDamping = _angularDrag; }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; if (_body != null) _body.IgnoreGravity = value == 0f; }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set { _constraints = value; if (_body != null) ApplyMotionSettings(); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public RigidbodyInterpolation2D interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => _collisionDetectionMode = value;
    }

    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set { _sleepMode = value; if (_body != null) _body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep; }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => _body != null ? ToUnits(_body.LinearVelocity) : _pendingVelocity;
        set
        {
            if (_body == null) { _pendingVelocity = value; return; }
            _body.LinearVelocity = ToMetres(value);
            if (value != Vector2.Zero) _body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => _body != null ? _body.AngularVelocity * Rad2Deg : _pendingAngularVelocity;
        set
        {
            if (_body == null) { _pendingAngularVelocity = value; return; }
            _body.AngularVelocity = value * Deg2Rad;
            if (value != 0f) _body.Awake = true;
        }
    }

    /// <summary>The body's position in world units (its transform's position after each step).</summary>
    public Vector2 position
    {
        get => _body != null ? ToUnits(_body.Position) : Flat(transform.position);
        set
        {
            if (_body == null) { transform.position = new Vector3(value, transform.position.Z); return; }
            _body.SetTransform(ToMetres(value), _body.Rotation);
            _body.Awake = true;
            PhysicsWorld.Instance.WritePose(this);
        }
    }

    /// <summary>The body's angle in degrees, counter-clockwise positive.</summary>
    public float rotation
    {
        get => _body != null ? _body.Rotation * Rad2Deg : _frame.angle * Rad2Deg;
        set
        {
            if (_body == null) return;
            _body.SetTransform(_body.Position, value * Deg2Rad);
            _body.Awake = true;
            PhysicsWorld.Instance.WritePose(this);
        }
    }

    public bool isAwake => _body != null && _body.Awake;
    public bool isSleeping => _body != null && !_body.Awake;

    public void WakeUp() { if (_body != null) _body.Awake = true; }

    public void Sleep() { if (_body != null) _body.Awake = false; }

    /// <summary>The number of live colliders that belong to this body.</summary>
    public int attachedColliderCount
    {
        get
        {
            PhysicsWorld.Current?.EnsureAttachments();
            return _colliders.Count;
        }
    }

    /// <summary>
    /// Force mode (mass · units/s²) adds to the sum that acts through the next physics step, so the velocity
    /// changes by force ÷ mass × step. Impulse mode (mass · units/s) changes the velocity at once.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || !IsFinite(force)) return;
        if (mode == ForceMode2D.Force)
        {
            _force += force;
            return;
        }
        if (_body == null) { _pendingVelocity += force / _mass; return; }
        EnsureMass();
        _body.ApplyLinearImpulse(ToMetres(force));
    }

    /// <summary>Torque in mass · units²/s² (impulse: mass · units²/s), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(torque) || freezeRotation) return;
        if (mode == ForceMode2D.Force)
        {
            _torque += torque;
            return;
        }
        if (_body == null) return;
        EnsureMass();
        _body.ApplyAngularImpulse(TorqueToPhysics(torque));
    }

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || _body == null || !IsFinite(force)) return;
        EnsureMass();
        var centre = ToUnits(_body.WorldCenter);
        var arm = point - centre;
        float torque = arm.X * force.Y - arm.Y * force.X;
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Moves the body to this position through the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        _moveTarget = target;
        _hasMoveTarget = true;
    }

    /// <summary>Turns the body to this angle (degrees) through the next step.</summary>
    public void MoveRotation(float angle)
    {
        _moveAngle = angle * Deg2Rad;
        _hasMoveAngle = true;
    }

    internal override void OnActiveStateChanged()
    {
        bool live = !_destroyed && _gameObject.activeInHierarchy;
        if (live && _body == null) PhysicsWorld.Instance.AddBody(this);
        else if (!live && _body != null) PhysicsWorld.Instance.RemoveBody(this);
    }

    internal override void OnComponentDestroyed()
    {
        if (_body != null) PhysicsWorld.Instance.RemoveBody(this);
    }

    /// <summary>Called by the world right after the engine body was created at the transform's pose.</summary>
    internal void OnBodyCreated()
    {
        var body = _body!;
        body.Tag = this;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.IgnoreGravity = _gravityScale == 0f;
        body.IsBullet = _collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        body.IgnoreCCD = _bodyType == RigidbodyType2D.Static;
        body.SleepingAllowed = _sleepMode != RigidbodySleepMode2D.NeverSleep;
        ApplyMotionSettings();
        body.LinearVelocity = ToMetres(_pendingVelocity);
        body.AngularVelocity = _pendingAngularVelocity * Deg2Rad;
        body.Awake = _sleepMode != RigidbodySleepMode2D.StartAsleep;
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0f;
        _massDirty = true;
    }

    /// <summary>Called by the world when the engine body is gone; a body that comes back (reactivated) starts at rest.</summary>
    internal void OnBodyRemoved()
    {
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0f;
        _body = null;
        _force = Vector2.Zero;
        _torque = 0f;
        _hasMoveTarget = _hasMoveAngle = false;
    }

    private void ApplyMotionSettings()
    {
        if (_body == null) return;
        _body.FixedRotation = freezeRotation;
    }

    /// <summary>Impulses act at once, so the colliders and the mass they spread must be current.</summary>
    private void EnsureMass()
    {
        PhysicsWorld.Current?.EnsureAttachments();
        if (_massDirty) RecomputeMass();
    }

    /// <summary>Spreads the mass over the colliders' area; bodies without area get the mass at their origin.</summary>
    internal void RecomputeMass()
    {
        _massDirty = false;
        _reach = MinimumReach;
        float thinnest = float.MaxValue;
        for (int i = 0; i < _colliders.Count; i++) thinnest = MathF.Min(thinnest, _colliders[i].ThinnestHalf());
        if (thinnest < float.MaxValue) _reach = MathF.Max(MinimumReach, thinnest);
        var body = _body;
        if (body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        float area = 0f;
        for (int i = 0; i < _colliders.Count; i++) area += _colliders[i].ShapeArea();
        float density = area > 1e-9f ? _mass / area : 0f;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SetDensity(density);
        body.ResetMassData();
        if (density == 0f) body.Mass = _mass;
    }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
