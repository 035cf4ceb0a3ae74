using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using static Florbit.Engine.PhysicsUnits;

namespace Florbit.Engine;

/// <summary>
/// Pins a point of this body (<see cref="anchor"/>, in this object's local units) to a point of the connected body
/// (<see cref="connectedAnchor"/>) and lets it turn there. Angles are this body's turn relative to the connected
/// one since the joint was made, counter-clockwise positive; a motor with a positive speed turns this body
/// counter-clockwise.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _useMotor;
    private JointMotor2D _motor = new(0f, 10000f);
    private bool _useLimits;
    private JointAngleLimits2D _limits = new(0f, 359f);

    public Vector2 anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>The pinned point in the connected body's local units (world units without a connected body).</summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConfigureConnectedAnchor = false; Rebuild(); }
    }

    /// <summary>When set, the connected anchor is placed where the anchor is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; Rebuild(); }
    }

    public bool useMotor
    {
        get => _useMotor;
        set
        {
            if (_useMotor == value) return;
            _useMotor = value;
            if (_joint is RevoluteJoint j) j.MotorEnabled = value;
        }
    }

    /// <summary>Target speed in degrees per second and the torque (mass · units²/s²) the motor may use to reach it.</summary>
    public JointMotor2D motor
    {
        get => _motor;
        set
        {
            _motor = value;
            if (_joint is RevoluteJoint j) ApplyMotor(j);
        }
    }

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            if (_useLimits == value) return;
            _useLimits = value;
            if (_joint is RevoluteJoint j) j.LimitEnabled = value;
        }
    }

    /// <summary>The range of <see cref="jointAngle"/> in degrees while <see cref="useLimits"/> is on.</summary>
    public JointAngleLimits2D limits
    {
        get => _limits;
        set
        {
            _limits = value;
            if (_joint is RevoluteJoint j) ApplyLimits(j);
        }
    }

    /// <summary>This body's turn relative to the connected body since the joint was made, in degrees.</summary>
    public float jointAngle => Revolute?.JointAngle * Rad2Deg ?? 0f;

    /// <summary>How fast <see cref="jointAngle"/> changes, in degrees per second.</summary>
    public float jointSpeed => Revolute?.JointSpeed * Rad2Deg ?? 0f;

    private RevoluteJoint? Revolute
    {
        get
        {
            PhysicsWorld.Current?.EnsureJointsNow();
            return _joint as RevoluteJoint;
        }
    }

    internal override void PrepareAhead() => _jointAhead ??= RevoluteJoint.MakeAhead();

    internal override Joint CreateJoint(Body connected, Body own)
    {
        var worldAnchor = transform.TransformPoint(new Vector3(_anchor, 0f));
        var other = connectedBody;
        if (_autoConfigureConnectedAnchor)
        {
            var local = other != null ? other.transform.InverseTransformPoint(worldAnchor) : worldAnchor;
            _connectedAnchor = new Vector2(local.X, local.Y);
        }
        var worldConnected = other != null ? other.transform.TransformPoint(new Vector3(_connectedAnchor, 0f)) : new Vector3(_connectedAnchor, 0f);
        var onOwn = own.GetLocalPoint(ToMetres(new Vector2(worldAnchor.X, worldAnchor.Y)));
        var onConnected = connected.GetLocalPoint(ToMetres(new Vector2(worldConnected.X, worldConnected.Y)));
        var joint = _jointAhead is RevoluteJoint ahead
            ? ahead.Connect(connected, own, onConnected, onOwn)
            : new RevoluteJoint(connected, own, onConnected, onOwn, false);
        _jointAhead = null;
        joint.ReferenceAngle = own.Rotation - connected.Rotation;
        joint.MotorEnabled = _useMotor;
        joint.LimitEnabled = _useLimits;
        ApplyMotor(joint);
        ApplyLimits(joint);
        return joint;
    }

    private void ApplyMotor(RevoluteJoint joint)
    {
        joint.MotorSpeed = _motor.motorSpeed * Deg2Rad;
        joint.MaxMotorTorque = TorqueToPhysics(MathF.Abs(_motor.maxMotorTorque));
    }

    private void ApplyLimits(RevoluteJoint joint)
    {
        float min = MathF.Min(_limits.min, _limits.max), max = MathF.Max(_limits.min, _limits.max);
        joint.SetLimits(min * Deg2Rad, max * Deg2Rad);
    }
}
