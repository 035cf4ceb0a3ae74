using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// A 2D affine map p → (a·x + c·y + tx, b·x + d·y + ty): a world matrix projected into the xy plane,
/// or a collider's placement relative to its body. A negative determinant (a·d − b·c) means the shape is mirrored.
/// </summary>
internal readonly struct Affine2D
{
    public readonly float a, b, c, d, tx, ty;

    public Affine2D(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
    }

    public static readonly Affine2D Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>The xy part of a row-vector world matrix (z of the local point taken as 0, world z dropped).</summary>
    public static Affine2D FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);

    public Vector2 translation => new(tx, ty);

    /// <summary>The rigid part: where the frame's origin is and which way its x axis points (y axis if x collapsed).</summary>
    public float RigidAngle()
    {
        if (a * a + b * b > 1e-12f) return MathF.Atan2(b, a);
        if (c * c + d * d > 1e-12f) return MathF.Atan2(-c, d);
        return 0f;
    }

    /// <summary>This map seen from a rigid frame at <paramref name="origin"/> turned by <paramref name="angle"/> radians.</summary>
    public Affine2D RelativeTo(Vector2 origin, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float px = tx - origin.X, py = ty - origin.Y;
        return new Affine2D(
            cos * a + sin * b, -sin * a + cos * b,
            cos * c + sin * d, -sin * c + cos * d,
            cos * px + sin * py, -sin * px + cos * py);
    }

    public bool NearlyEquals(in Affine2D o, float linear = 1e-4f, float offset = 1e-3f) =>
        MathF.Abs(a - o.a) < linear && MathF.Abs(b - o.b) < linear && MathF.Abs(c - o.c) < linear &&
        MathF.Abs(d - o.d) < linear && MathF.Abs(tx - o.tx) < offset && MathF.Abs(ty - o.ty) < offset;
}
