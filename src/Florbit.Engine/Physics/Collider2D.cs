using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Florbit.Engine;

/// <summary>
/// Base of the 2D collider shapes. A collider belongs to the <see cref="Rigidbody2D"/> on its own object or the
/// nearest ancestor; without one it is static and follows its transform. Its shape takes the transform's scale,
/// and a mirrored transform (a 180° turn about x or y) mirrors it.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal const float DefaultFriction = 0.4f;

    private Vector2 _offset;
    private bool _isTrigger;
    private PhysicsMaterial2D? _sharedMaterial;

    [NonSerialized] internal int _worldIndex = -1;
    // Static colliders and those on child objects follow their own transform; the others move with their body.
    [NonSerialized] internal bool _followsOwnTransform;
    [NonSerialized] internal Transform _transform = null!;
    [NonSerialized] internal bool _attached;
    [NonSerialized] internal Rigidbody2D? _attachedBody;
    // Static colliders get an engine body of their own, placed at their transform's rigid frame.
    [NonSerialized] internal Body? _staticBody;
    [NonSerialized] internal readonly List<Fixture> _fixtures = new();
    [NonSerialized] internal Affine2D _placement;
    [NonSerialized] internal int _placementVersion;
    [NonSerialized] private float _area;
    private static readonly List<Shape> _shapeBuffer = new();
    // A stage built before it is needed makes its static colliders' engine objects then: a body not yet in the
    // world and fixtures waiting for their shapes. Joining the world takes them in place of new ones, in the
    // same steps, and the shapes are built then, at the placement the collider has, so the world sees the same.
    [NonSerialized] private Body? _bodyAhead;
    [NonSerialized] private List<Fixture>? _fixturesAhead;
    // The shapes built while preparing, filled again in place with the shapes of the place it joins at.
    [NonSerialized] private List<Shape>? _shapesAhead;
    // The fixtures (and their shapes) last taken off a body: the next shapes this collider makes, on the same
    // body or the one it moves to (an entrance closing becomes solid, then gets a body), are filled into them.
    [NonSerialized] private List<Fixture>? _fixturesTakenOff;
    [NonSerialized] private List<Shape>? _shapesTakenOff;

    public Vector2 offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // New shapes rather than a flipped flag: what touches it now gets the exit of the old kind and the enter of the new.
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; several colliders may share one material. Read when assigned and on rebuilds.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; ApplyMaterial(); }
    }

    public float friction => _sharedMaterial?.friction ?? DefaultFriction;
    public float bounciness => _sharedMaterial?.bounciness ?? 0f;

    /// <summary>The body this collider belongs to; null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            PhysicsWorld.Current?.EnsureAttachments();
            return _attachedBody;
        }
    }

    /// <summary>Whether the world point lies inside this collider's shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        PhysicsWorld.Current?.EnsureAttachments();
        var p = PhysicsUnits.ToMetres(point);
        for (int i = 0; i < _fixtures.Count; i++)
            if (_fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The engine shapes for this collider, in the owning body's frame (world units), given where the collider sits in it.</summary>
    internal abstract void BuildShapes(in Affine2D placement, List<Shape> into);

    protected void ShapeChanged()
    {
        // What was prepared ahead still serves: the shapes are filled in place from the outline it has when it
        // joins, and one that then makes other kinds of shapes makes new ones as usual.
        if (!_attached) return;
        RebuildFixtures();
    }

    /// <summary>
    /// Makes room now for the fixtures and shapes a later rebuild takes off and fills again (a trigger that turns
    /// solid, a collider that moves onto a body added later), so that rebuild allocates nothing.
    /// </summary>
    public void ReserveRebuild()
    {
        int count = Math.Max(1, Math.Max(_fixtures.Count, _fixturesAhead?.Count ?? 0));
        _fixturesTakenOff ??= new List<Fixture>(count);
        _shapesTakenOff ??= new List<Shape>(count);
        if (_fixturesTakenOff.Capacity < count) _fixturesTakenOff.Capacity = count;
        if (_shapesTakenOff.Capacity < count) _shapesTakenOff.Capacity = count;
    }

    internal override void OnActiveStateChanged()
    {
        bool live = !_destroyed && enabled && _gameObject.activeInHierarchy;
        if (live && _worldIndex < 0) PhysicsWorld.Instance.AddCollider(this);
        else if (!live && _worldIndex >= 0) PhysicsWorld.Instance.RemoveCollider(this);
    }

    internal override void OnComponentDestroyed()
    {
        if (_worldIndex >= 0) PhysicsWorld.Instance.RemoveCollider(this);
    }

    /// <summary>Places the collider's shapes on the body it now belongs to (or a static body of its own).</summary>
    internal void AttachTo(Rigidbody2D? rigidbody, World world)
    {
        Detach(world, keepFixtures: true);
        bool prepared = false;
        _attachedBody = rigidbody;
        _transform = transform;
        var own = Affine2D.FromMatrix(_transform.localToWorldMatrix);
        if (rigidbody != null)
        {
            var frame = RigidFrame.Of(rigidbody.transform);
            _placement = own.RelativeTo(frame.origin, frame.angle);
            rigidbody._colliders.Add(this);
            rigidbody._massDirty = true;
            prepared = _fixturesAhead is { Count: > 0 };
        }
        else
        {
            var frame = RigidFrame.Of(own);
            _placement = own.RelativeTo(frame.origin, frame.angle);
            prepared = _bodyAhead != null;
            if (prepared)
            {
                // The steps World.CreateBody takes, on the body made ahead.
                _staticBody = _bodyAhead!;
                _staticBody.Position = PhysicsUnits.ToMetres(frame.origin);
                _staticBody.Rotation = frame.angle;
                _staticBody.BodyType = BodyType.Static;
                world.Add(_staticBody);
            }
            else _staticBody = world.CreateBody(PhysicsUnits.ToMetres(frame.origin), frame.angle, BodyType.Static);
            _staticBody.IgnoreCCD = true; // the moving body decides whether a contact needs a sweep
        }
        _placementVersion = _transform.worldVersion;
        _attached = true;
        CreateFixtures(prepared ? _fixturesAhead : null);
        DropPrepared();
        _followsOwnTransform = rigidbody == null || !ReferenceEquals(rigidbody._transform, _transform);
        if (_followsOwnTransform) _transform._watched = true;
    }

    /// <summary>Takes the shapes out of the world; contacts they had end. Kept fixtures are refilled by the next attachment.</summary>
    internal void Detach(World world, bool keepFixtures = false)
    {
        _followsOwnTransform = false;
        RemoveFixtures(keepFixtures);
        if (_staticBody != null)
        {
            world.Remove(_staticBody);
            _staticBody = null;
        }
        if (_attachedBody != null)
        {
            _attachedBody._colliders.Remove(this);
            _attachedBody._massDirty = true;
            _attachedBody = null;
        }
        _attached = false;
    }

    internal Body? ownerBody => _attachedBody != null ? _attachedBody._body : _staticBody;

    /// <summary>The transform moved (or something above it): follow it, rebuilding the shapes only when their form changed.</summary>
    internal void FollowTransform()
    {
        var t = _transform;
        _placementVersion = t.worldVersion;
        var own = Affine2D.FromMatrix(t.localToWorldMatrix);
        RigidFrame frame;
        if (_attachedBody != null) frame = _attachedBody._frame;
        else
        {
            frame = RigidFrame.Of(own);
            var body = _staticBody!;
            var target = PhysicsUnits.ToMetres(frame.origin);
            if (target != body.Position || frame.angle != body.Rotation)
            {
                body.SetTransform(target, frame.angle);
                PhysicsWorld.WakeTouching(body);
            }
        }
        var placement = own.RelativeTo(frame.origin, frame.angle);
        if (placement.NearlyEquals(_placement)) return;
        _placement = placement;
        RebuildFixtures();
    }

    /// <summary>The owning body wrote this pose itself: nothing to follow.</summary>
    internal void AcceptTransformVersion() => _placementVersion = _transform.worldVersion;

    private void RebuildFixtures()
    {
        RemoveFixtures(keep: true);
        CreateFixtures();
        if (_attachedBody != null) _attachedBody._massDirty = true;
    }

    private void RemoveFixtures(bool keep)
    {
        var body = ownerBody;
        if (body != null)
        {
            for (int i = 0; i < _fixtures.Count; i++)
            {
                var fixture = _fixtures[i];
                body.Remove(fixture);
                if (!keep || fixture.Body != null) continue;
                _fixturesTakenOff ??= new List<Fixture>(_fixtures.Count);
                _fixturesTakenOff.Add(fixture);
            }
        }
        _fixtures.Clear();
    }

    private void CreateFixtures(List<Fixture>? madeAhead = null)
    {
        var body = ownerBody;
        _area = 0f;
        if (body == null) return;
        var reusedShapes = madeAhead != null ? _shapesAhead : null;
        bool reusingTakenOff = madeAhead == null && _fixturesTakenOff is { Count: > 0 };
        if (reusingTakenOff)
        {
            // Back to what a new fixture and a new shape are before they are filled.
            _shapesTakenOff ??= new List<Shape>(_fixturesTakenOff!.Count);
            for (int i = 0; i < _fixturesTakenOff!.Count; i++)
            {
                var fixture = _fixturesTakenOff[i];
                if (fixture.Shape is PolygonShape polygon)
                {
                    polygon.Density = 1f;
                    _shapesTakenOff.Add(polygon);
                }
                fixture.ResetForReuse();
            }
            madeAhead = _fixturesTakenOff;
            reusedShapes = _shapesTakenOff;
        }
        _shapeBuffer.Clear();
        ShapeBuilder.BeginReuse(reusedShapes);
        try { BuildShapes(_placement, _shapeBuffer); }
        finally { ShapeBuilder.EndReuse(); }
        for (int i = 0; i < _shapeBuffer.Count; i++)
        {
            // A fixture made ahead takes the new shape itself; new Fixture(shape) would take a copy of it.
            if (madeAhead != null && i < madeAhead.Count)
            {
                var fixture = madeAhead[i].TakeShape(_shapeBuffer[i]);
                body.Add(fixture);
                TakeFixture(fixture);
            }
            else TakeFixture(body.CreateFixture(_shapeBuffer[i]));
        }
        _shapeBuffer.Clear();
        if (reusingTakenOff)
        {
            _fixturesTakenOff!.Clear();
            _shapesTakenOff!.Clear();
        }
    }

    private void TakeFixture(Fixture fixture)
    {
        fixture.Tag = this;
        fixture.IsSensor = _isTrigger;
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        _area += fixture.Shape.MassData.Area;
        _fixtures.Add(fixture);
    }

    /// <summary>
    /// Makes the engine body and fixtures this collider will take when it first joins the world as a static
    /// collider (a stage built ahead, still switched off), or, under a body, the fixtures and shapes it will give that
    /// body's engine body. Colliders already in the world make nothing.
    /// </summary>
    internal void PrepareAhead()
    {
        DropPrepared();
        if (_attached || _destroyed) return;
        Rigidbody2D? underBody = null;
        for (var t = transform; t != null && underBody == null; t = t._parent)
        {
            var components = t._gameObject._components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D rb) { underBody = rb; break; }
        }
        // The shapes it has now tell how many fixtures, and of how many children, to make.
        var own = Affine2D.FromMatrix(transform.localToWorldMatrix);
        var frame = RigidFrame.Of(own);
        _shapeBuffer.Clear();
        BuildShapes(own.RelativeTo(frame.origin, frame.angle), _shapeBuffer);
        _shapesAhead ??= new List<Shape>(_shapeBuffer.Count);
        _shapesAhead.AddRange(_shapeBuffer);
        _fixturesAhead ??= new List<Fixture>(_shapeBuffer.Count);
        for (int i = 0; i < _shapeBuffer.Count; i++) _fixturesAhead.Add(Fixture.MakeAhead(_shapeBuffer[i].ChildCount));
        _shapeBuffer.Clear();
        if (_fixtures.Capacity < _fixturesAhead.Count) _fixtures.Capacity = _fixturesAhead.Count;
        if (underBody != null)
        {
            // Its body makes its own engine body; the collider list it joins gets room for it.
            underBody._collidersAhead++;
            int room = underBody._colliders.Count + underBody._collidersAhead;
            if (underBody._colliders.Capacity < room) underBody._colliders.Capacity = room;
            return;
        }
        _bodyAhead = new Body();
        _bodyAhead.ReserveFixtures(_fixturesAhead.Count);
    }

    private void DropPrepared()
    {
        _bodyAhead = null;
        _fixturesAhead?.Clear();
        _shapesAhead?.Clear();
    }

    private void ApplyMaterial()
    {
        for (int i = 0; i < _fixtures.Count; i++)
        {
            _fixtures[i].Friction = friction;
            _fixtures[i].Restitution = bounciness;
        }
    }

    /// <summary>The smallest distance from a shape's middle to its outline (metres): how far it can move and still be caught.</summary>
    internal float ThinnestHalf()
    {
        float thinnest = float.MaxValue;
        for (int i = 0; i < _fixtures.Count; i++)
        {
            if (_fixtures[i].IsSensor) continue;
            thinnest = MathF.Min(thinnest, ShapeBuilder.InnerRadius(_fixtures[i].Shape));
        }
        return thinnest;
    }

    /// <summary>Area that carries mass (triggers carry none), in square metres.</summary>
    internal float ShapeArea() => _isTrigger ? 0f : _area;

    internal void SetDensity(float density)
    {
        float d = _isTrigger ? 0f : density;
        for (int i = 0; i < _fixtures.Count; i++) _fixtures[i].Shape.Density = d;
    }
}
