using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Quaternion helpers on System.Numerics. Angles in degrees. Left-handed world (x right, y up, camera along +z);
/// Euler angles apply z, then x, then y: q = Qy * Qx * Qz, so Euler(0, 0, 90) turns +x into +y.
/// </summary>
public static class QuaternionEx
{
    // Below this horizontal length of the rotated forward axis, x is treated as exactly ±90 (gimbal lock).
    private const double GimbalThreshold = 1e-6;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), such that Euler(ToEuler(q)) is the rotation q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = NormalizeSafe(q);
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        // Entries of the rotation matrix R = Ry * Rx * Rz (column vectors).
        double r02 = 2 * (x * z + w * y), r12 = 2 * (y * z - w * x), r22 = 1 - 2 * (x * x + y * y);
        double r10 = 2 * (x * y + w * z), r11 = 1 - 2 * (x * x + z * z);
        double r00 = 1 - 2 * (y * y + z * z), r20 = 2 * (x * z - w * y);

        double horizontal = Math.Sqrt(r02 * r02 + r22 * r22);
        double ex = Math.Atan2(-r12, horizontal);
        double ey, ez;
        if (horizontal > GimbalThreshold)
        {
            ey = Math.Atan2(r02, r22);
            ez = Math.Atan2(r10, r11);
        }
        else
        {
            // Only y ∓ z is defined here; put all of it into y.
            ey = Math.Atan2(-r20, r00);
            ez = 0;
        }
        return new Vector3(WrapDegrees(ex), WrapDegrees(ey), WrapDegrees(ez));
    }

    /// <summary>Rotation by degrees about axis (normalised here); a zero axis gives identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = VectorMath.SafeNormalize(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * Mathf.Deg2Rad);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotation whose +z points along forward and whose +y is as close to up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = VectorMath.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f) return FromToRotation(Vector3.UnitZ, f);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(f, right);
        // System.Numerics matrices take row vectors: each row is the image of one basis axis.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            newUp.X, newUp.Y, newUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Shortest rotation taking direction from to direction to; zero vectors give identity.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorMath.SafeNormalize(from);
        var b = VectorMath.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(AnyPerpendicular(a), MathF.PI);
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Turns from toward to by at most maxDegrees, without overshooting.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Angle in degrees of the rotation between a and b, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the difference rotation stays precise for tiny angles, unlike acos of a dot product.
        var d = Quaternion.Conjugate(NormalizeSafe(a)) * NormalizeSafe(b);
        double vector = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Atan2(vector, Math.Abs((double)d.W)) * (180.0 / Math.PI));
    }

    public static Vector3 Rotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>Normalised quaternion; a zero or non-finite one becomes identity.</summary>
    public static Quaternion NormalizeSafe(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!(lengthSquared > 1e-20f) || float.IsInfinity(lengthSquared)) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var c = Vector3.Cross(Vector3.UnitX, n);
        if (c.LengthSquared() < 1e-6f) c = Vector3.Cross(Vector3.UnitY, n);
        return Vector3.Normalize(c);
    }

    private static float WrapDegrees(double radians)
    {
        double degrees = radians * (180.0 / Math.PI);
        degrees %= 360.0;
        if (degrees < 0) degrees += 360.0;
        float result = (float)degrees;
        // Also turns -0 into 0 so printed angles never read "-0".
        return result >= 360f || result == 0f ? 0f : result;
    }
}
