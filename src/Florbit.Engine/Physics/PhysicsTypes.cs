using System.Numerics;

namespace Florbit.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

public enum RigidbodyInterpolation2D { None, Interpolate }

/// <summary>
/// Discrete bodies are swept against what they may hit only while one step could carry them further than their
/// thinnest half; Continuous ones always are, against moving bodies too.
/// </summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>Whether a body may fall asleep when it comes to rest, and whether it starts asleep.</summary>
public enum RigidbodySleepMode2D { NeverSleep, StartAwake, StartAsleep }

[Flags]
public enum RigidbodyConstraints2D { None = 0, FreezeRotation = 4 }

/// <summary>Friction and bounciness, shared by every collider that points at the same instance.</summary>
public sealed class PhysicsMaterial2D
{
    public string name;
    public float friction;
    public float bounciness;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D", float friction = 0.4f, float bounciness = 0f)
    {
        this.name = name;
        this.friction = friction;
        this.bounciness = bounciness;
    }
}

/// <summary>A hinge motor: the speed it drives toward (degrees per second) and the torque it may use (mass · units²/s²).</summary>
public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }
}

/// <summary>The range of a hinge's joint angle, in degrees.</summary>
public struct JointAngleLimits2D
{
    public float min;
    public float max;

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

/// <summary>The result of a ray cast; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    public float fraction;
    public Collider2D? collider;

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
