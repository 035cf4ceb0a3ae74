using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Florbit.Engine;

/// <summary>
/// Base of the 2D joints: it ties the body on its own object to <see cref="connectedBody"/>, or to a fixed point
/// in the world when that is empty. Destroying the component removes the joint.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;

    [NonSerialized] internal int _worldIndex = -1;
    [NonSerialized] internal Joint? _joint;
    [NonSerialized] private Body? _ownBody;
    [NonSerialized] private Body? _otherBody;
    // The engine joint made ahead (PrepareAhead), given its bodies when the joint is first made.
    [NonSerialized] private protected Joint? _jointAhead;

    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; if (_joint != null) _joint.CollideConnected = value; }
    }

    /// <summary>The body on this object that the joint moves.</summary>
    public Rigidbody2D? attachedRigidbody => _gameObject.GetComponent<Rigidbody2D>();

    /// <summary>Whether the joint is in the world now (both of its bodies exist).</summary>
    public bool isConnected
    {
        get
        {
            PhysicsWorld.Current?.EnsureJointsNow();
            return _joint != null;
        }
    }

    internal override void OnActiveStateChanged()
    {
        bool live = !_destroyed && enabled && _gameObject.activeInHierarchy;
        if (live && _worldIndex < 0) PhysicsWorld.Instance.AddJoint(this);
        else if (!live && _worldIndex >= 0) PhysicsWorld.Instance.RemoveJoint(this);
    }

    internal override void OnComponentDestroyed()
    {
        if (_worldIndex >= 0) PhysicsWorld.Instance.RemoveJoint(this);
    }

    /// <summary>Rebuilds the joint when its bodies came, went or were replaced.</summary>
    internal void Resolve(PhysicsWorld world)
    {
        var own = attachedRigidbody?._body;
        Body? other = _connectedBody == null ? world.ground
            : EngineObject.Exists(_connectedBody) ? _connectedBody._body : null;
        bool intact = _joint != null && _joint.World != null && ReferenceEquals(own, _ownBody) && ReferenceEquals(other, _otherBody);
        if (intact) return;
        DestroyJoint(world.world);
        if (own == null || other == null || ReferenceEquals(own, other)) return;
        _ownBody = own;
        _otherBody = other;
        _joint = CreateJoint(other, own);
        _joint.CollideConnected = _enableCollision;
        world.world.Add(_joint);
    }

    internal void DestroyJoint(World world)
    {
        if (_joint != null && _joint.World != null) world.Remove(_joint);
        _joint = null;
        _ownBody = _otherBody = null;
    }

    /// <summary>Makes the engine joint the next <see cref="CreateJoint"/> takes, before the bodies exist.</summary>
    internal virtual void PrepareAhead() { }

    /// <summary>Makes the engine joint between the connected body (first) and the own body (second).</summary>
    internal abstract Joint CreateJoint(Body connected, Body own);

    protected void Rebuild()
    {
        if (_worldIndex < 0) return;
        if (_joint != null) DestroyJoint(PhysicsWorld.Instance.world);
        PhysicsWorld.Instance.MarkJointsDirty();
    }
}
