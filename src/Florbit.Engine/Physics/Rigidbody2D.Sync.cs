using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using static Florbit.Engine.PhysicsUnits;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Florbit.Engine;

/// <summary>The traffic between a body and its transform: following it, driving toward it, writing the pose back.</summary>
public sealed partial class Rigidbody2D
{
    // The transform's rigid frame when it was last read, and its version then: another version means someone moved it.
    [NonSerialized] internal Transform _transform = null!;
    [NonSerialized] internal RigidFrame _frame;
    [NonSerialized] internal int _syncedVersion = int.MinValue;
    // Written rotations turn the transform's world rotation about z, so mirrored and tilted frames keep their 3D part.
    [NonSerialized] private Quaternion _baseRotation = Quaternion.Identity;
    [NonSerialized] private float _baseAngle;
    [NonSerialized] private float _baseZ;
    [NonSerialized] private AVector2 _writtenPosition;
    [NonSerialized] private float _writtenAngle;

    [NonSerialized] private Vector2 _moveTarget;
    [NonSerialized] private bool _hasMoveTarget;
    [NonSerialized] private float _moveAngle;
    [NonSerialized] private bool _hasMoveAngle;
    [NonSerialized] private bool _driven;
    [NonSerialized] private bool _drivenToTransform;
    [NonSerialized] private AVector2 _velocityBeforeDrive;
    [NonSerialized] private float _angularBeforeDrive;

    [NonSerialized] private AVector2 _previousPosition;
    [NonSerialized] private float _previousAngle;

    /// <summary>Remembers the transform as it is now, as the frame the body was placed at.</summary>
    internal void CaptureFrame(in RigidFrame frame)
    {
        var t = _transform;
        _frame = frame;
        _baseRotation = t.rotation;
        _baseAngle = frame.angle;
        _baseZ = t.position.Z;
        _writtenPosition = ToMetres(frame.origin);
        _writtenAngle = frame.angle;
        _syncedVersion = t.worldVersion;
    }

    /// <summary>Before a step, when the transform was moved by something other than this body: follow it.</summary>
    internal void FollowTransform(float dt)
    {
        var body = _body!;
        var t = _transform;
        if (t.worldVersion != _syncedVersion)
        {
            var frame = RigidFrame.Of(t);
            CaptureFrame(frame);
            var target = ToMetres(frame.origin);
            if (_bodyType == RigidbodyType2D.Kinematic && CanSweep(body, target, frame.angle)) Drive(body, target, frame.angle, dt, toTransform: true);
            else Teleport(body, target, frame.angle);
            // Colliders on this object are not watched on their own: a new scale or mirroring reaches them here.
            for (int i = 0; i < _colliders.Count; i++)
                if (ReferenceEquals(_colliders[i]._transform, t)) _colliders[i].FollowTransform();
        }
    }

    /// <summary>Before every step: drive toward queued moves and remember where interpolation starts.</summary>
    internal void PrepareStep(float dt)
    {
        var body = _body!;
        if (_hasMoveTarget || _hasMoveAngle)
        {
            var target = _hasMoveTarget ? ToMetres(_moveTarget) : body.Position;
            float angle = _hasMoveAngle ? _moveAngle : body.Rotation;
            _hasMoveTarget = _hasMoveAngle = false;
            if (CanSweep(body, target, angle)) Drive(body, target, angle, dt, toTransform: false);
            else Teleport(body, target, angle);
        }
        if (_interpolation == RigidbodyInterpolation2D.Interpolate)
        {
            _previousPosition = body.Position;
            _previousAngle = body.Rotation;
        }
    }

    /// <summary>After a step: dynamic bodies, and kinematic ones moving by their own velocity, write their pose back.</summary>
    internal void AfterStep()
    {
        var body = _body!;
        if (_driven)
        {
            _driven = false;
            body.LinearVelocity = _velocityBeforeDrive;
            body.AngularVelocity = _angularBeforeDrive;
            // When the transform was the target it already shows the pose; a queued move still has to be written.
            if (_drivenToTransform) return;
        }
        if (_bodyType == RigidbodyType2D.Static) return;
        var position = body.Position;
        float angle = body.Rotation;
        if (position == _writtenPosition && angle == _writtenAngle) return;
        ApplyPose(position, angle);
    }

    /// <summary>Between steps: show the pose part of the way from the previous step to the last one.</summary>
    internal void Interpolate(float alpha)
    {
        var body = _body!;
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        var current = body.Position;
        float angle = body.Rotation;
        if (current == _previousPosition && angle == _previousAngle) return;
        var shown = _previousPosition + (current - _previousPosition) * alpha;
        ApplyPose(shown, _previousAngle + (angle - _previousAngle) * alpha);
    }

    /// <summary>Writes a pose to the transform and records it, so the next step does not take it for an outside move.</summary>
    internal void ApplyPose(AVector2 position, float angle)
    {
        var t = _transform;
        ulong placed = CollidersPlacedNow();
        var units = ToUnits(position);
        t.position = new Vector3(units.X, units.Y, _baseZ);
        if (angle != _writtenAngle)
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - _baseAngle) * _baseRotation;
        _writtenPosition = position;
        _writtenAngle = angle;
        _frame = new RigidFrame(units, angle);
        _syncedVersion = t.worldVersion;
        AcceptWrittenVersions(placed);
        ForgetOwnWrite(t);
    }

    /// <summary>Which of the first 64 colliders sit where their transforms are now (bit i for collider i).</summary>
    private ulong CollidersPlacedNow()
    {
        ulong placed = 0;
        int count = Math.Min(_colliders.Count, 64);
        for (int i = 0; i < count; i++)
            if (_colliders[i]._placementVersion == _colliders[i]._transform.worldVersion) placed |= 1UL << i;
        return placed;
    }

    /// <summary>
    /// After the body wrote its pose: its colliders moved with it, so they take up their transforms' new versions;
    /// but one whose transform something else moved since it was placed (a child object shifted by code between
    /// steps) keeps that move to follow. A collider past the 64th is left to follow, which places it where it is.
    /// </summary>
    private void AcceptWrittenVersions(ulong placed)
    {
        int count = Math.Min(_colliders.Count, 64);
        for (int i = 0; i < count; i++)
            if ((placed & (1UL << i)) != 0) _colliders[i].AcceptTransformVersion();
    }

    // Set when attachments settle: nothing but this body follows its transform (no second body, no collider placed
    // by it on its own), so once the body has written the transform and taken up the version, no one has to look.
    [NonSerialized] internal bool _soleFollower;

    /// <summary>
    /// The body and its colliders have taken up the transform's new version and nothing else follows it: take it
    /// off the list of moved transforms, so the next step does not look it over for nothing. A move made before the
    /// write was written over by it either way. Watched children the write moved stay on the list.
    /// </summary>
    private void ForgetOwnWrite(Transform t)
    {
        if (!_soleFollower || !t._queuedAsChanged || PhysicsWorld.Current is not { attachmentsSettled: true }) return;
        var moved = Transform.watchedChanges;
        // Most often the write itself put it on the list, near the end.
        for (int i = moved.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(moved[i], t)) continue;
            moved.RemoveAt(i);
            t._queuedAsChanged = false;
            return;
        }
    }

    /// <summary>
    /// Continuous collision costs a time-of-impact search per nearby contact and step, so a dynamic body uses it
    /// (as a bullet) only while one step could carry it further than its own thickness, or when marked Continuous.
    /// Static bodies never ask for it themselves; the moving side does.
    /// </summary>
    internal void UpdateContinuousCollision(float dt)
    {
        var body = _body!;
        bool bullet = _collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        if (!bullet && _bodyType == RigidbodyType2D.Dynamic && body.Awake)
        {
            var v = body.LinearVelocity + ToMetres(_force) * (dt / _mass);
            float reach = _reach / dt;
            bullet = v.LengthSquared() > reach * reach;
        }
        if (body.IsBullet != bullet) body.IsBullet = bullet;
    }

    // How far (metres) the body may move in one step and still be caught by the plain contact test: its thinnest half.
    [NonSerialized] internal float _reach = MinimumReach;

    private const float MinimumReach = 1f * MetresPerUnit;

    // Set just before the bodies write their poses: only moves made by those writes are undone, never a
    // move that game code made since the last step.
    [NonSerialized] internal bool _syncedBeforeWrites;

    internal void NoteSyncBeforeWrites() => _syncedBeforeWrites = transform.worldVersion == _syncedVersion;

    /// <summary>
    /// A body nested under another body's object moves with it when the parent writes its pose. Put its own
    /// last written pose back, so the order in which bodies write does not matter; true when it had moved.
    /// </summary>
    internal bool ReassertPose()
    {
        if (!_syncedBeforeWrites || _bodyType != RigidbodyType2D.Dynamic || _body == null) return false;
        var t = transform;
        if (t.worldVersion == _syncedVersion) return false;
        ulong placed = CollidersPlacedNow();
        var units = ToUnits(_writtenPosition);
        t.position = new Vector3(units.X, units.Y, _baseZ);
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _writtenAngle - _baseAngle) * _baseRotation;
        _syncedVersion = t.worldVersion;
        AcceptWrittenVersions(placed);
        ForgetOwnWrite(t);
        return true;
    }

    private static bool CanSweep(Body body, AVector2 target, float angle)
    {
        // Beyond what one step may carry the body, it jumps instead of pushing everything on the way.
        var delta = target - body.Position;
        return delta.LengthSquared() < 0.25f * nkast.Aether.Physics2D.Settings.MaxTranslationSquared
            && MathF.Abs(WrapPi(angle - body.Rotation)) < 0.5f * nkast.Aether.Physics2D.Settings.MaxRotation;
    }

    private void Drive(Body body, AVector2 target, float angle, float dt, bool toTransform)
    {
        if (!_driven)
        {
            _velocityBeforeDrive = body.LinearVelocity;
            _angularBeforeDrive = body.AngularVelocity;
            _driven = true;
            _drivenToTransform = toTransform;
        }
        else _drivenToTransform &= toTransform;
        body.LinearVelocity = (target - body.Position) * (1f / dt);
        body.AngularVelocity = WrapPi(angle - body.Rotation) / dt;
        body.Awake = true;
    }

    private static void Teleport(Body body, AVector2 target, float angle)
    {
        if (target == body.Position && angle == body.Rotation) return;
        body.SetTransform(target, angle);
        PhysicsWorld.WakeTouching(body);
    }
}

/// <summary>Where a frame's origin is and which way its x axis points (radians), in world units.</summary>
internal readonly struct RigidFrame
{
    public readonly Vector2 origin;
    public readonly float angle;

    public RigidFrame(Vector2 origin, float angle)
    {
        this.origin = origin;
        this.angle = angle;
    }

    public static RigidFrame Of(Transform t) => Of(Affine2D.FromMatrix(t.localToWorldMatrix));

    public static RigidFrame Of(in Affine2D world) => new(world.translation, world.RigidAngle());
}
