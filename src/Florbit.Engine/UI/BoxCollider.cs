using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// A box hit volume in its object's local space: <see cref="center"/> and <see cref="size"/> (a flat box
/// has size z 0). With <see cref="fitWidget"/> it takes the rectangle of the widget on its object.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = new(100f, 100f, 0f);
    public bool fitWidget;

    /// <summary>The box as used for hit tests, after fitting to the widget.</summary>
    public (Vector3 center, Vector3 size) box
    {
        get
        {
            if (fitWidget && GetComponent<UIWidget>() is { } w)
            {
                var r = w.localRect;
                return (new Vector3(r.center.X, r.center.Y, center.Z), new Vector3(r.width, r.height, size.Z));
            }
            return (center, size);
        }
    }

    public override bool Raycast(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        var toLocal = transform.worldToLocalMatrix;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        var (c, s) = box;
        var half = Vector3.Abs(s) * 0.5f;
        var min = c - half;
        var max = c + half;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tMin, ref tMax)) return false;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref tMin, ref tMax)) return false;
        if (!Slab(o.Z, d.Z, min.Z, max.Z, ref tMin, ref tMax)) return false;
        if (tMax < 0f) return false;
        distance = Math.Max(0f, tMin);
        return true;
    }

    // Parameter range in which the ray is between two parallel planes; parallel rays must start between them.
    private static bool Slab(float origin, float dir, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(dir) < 1e-12f) return origin >= min && origin <= max;
        float t1 = (min - origin) / dir, t2 = (max - origin) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
