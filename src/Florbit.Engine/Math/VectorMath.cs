using System.Numerics;

namespace Florbit.Engine;

/// <summary>What System.Numerics vectors lack: angles in degrees, move-towards, clamping, safe normalising.</summary>
public static class VectorMath
{
    // Lengths below this count as zero when normalising, so noise never becomes a unit direction.
    private const float NormalizeMinLength = 1e-5f;

    /// <summary>Unsigned angle between two directions in degrees, 0..180; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) => Angle(new Vector3(from, 0f), new Vector3(to, 0f));

    public static float Angle(Vector3 from, Vector3 to)
    {
        double denominator = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>Angle from one direction to another in degrees, positive counter-clockwise, in [-180, 180].</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        double cross = (double)from.X * to.Y - (double)from.Y * to.X;
        double dot = (double)from.X * to.X + (double)from.Y * to.Y;
        return (float)(Math.Atan2(cross, dot) * (180.0 / Math.PI));
    }

    /// <summary>Unsigned angle, negative when the turn from from to to is clockwise about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float side = Vector3.Dot(axis, Vector3.Cross(from, to));
        return side < 0f ? -angle : angle;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistanceDelta || distance == 0f) return target;
        return current + delta / distance * maxDistanceDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistanceDelta || distance == 0f) return target;
        return current + delta / distance * maxDistanceDelta;
    }

    /// <summary>Turns current's direction toward target's by at most maxRadiansDelta and moves its length
    /// toward target's by at most maxMagnitudeDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength < NormalizeMinLength || targetLength < NormalizeMinLength)
            return MoveTowards(current, target, maxMagnitudeDelta);

        var from = current / currentLength;
        var to = target / targetLength;
        float length = Mathf.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        float angle = Angle(from, to) * Mathf.Deg2Rad;
        if (angle <= maxRadiansDelta) return to * length;

        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) axis = Perpendicular(from);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadiansDelta);
        return Vector3.Transform(from, turn) * length;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(lengthSquared) * maxLength;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(lengthSquared) * maxLength;
    }

    /// <summary>Unit vector along v; a (nearly) zero vector stays zero instead of becoming NaN.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeMinLength ? v / length : Vector2.Zero;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeMinLength ? v / length : Vector3.Zero;
    }

    /// <summary>True when the two points are closer than tolerance.</summary>
    public static bool Approximately(Vector2 a, Vector2 b, float tolerance = 1e-5f) =>
        (a - b).LengthSquared() < tolerance * tolerance;

    public static bool Approximately(Vector3 a, Vector3 b, float tolerance = 1e-5f) =>
        (a - b).LengthSquared() < tolerance * tolerance;

    private static Vector3 Perpendicular(Vector3 n)
    {
        var c = Vector3.Cross(Vector3.UnitX, n);
        return c.LengthSquared() < 1e-6f ? Vector3.Cross(Vector3.UnitY, n) : c;
    }
}
