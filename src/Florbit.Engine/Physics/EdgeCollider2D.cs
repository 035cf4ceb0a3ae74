using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Florbit.Engine;

/// <summary>An open line through <see cref="points"/>; it has no inside and no area.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The line's points in local units, relative to the offset. Assign a new array to change it.</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    public int pointCount => _points.Length;

    internal override void BuildShapes(in Affine2D placement, List<Shape> into) =>
        ShapeBuilder.AddChain(_points, offset, placement, into);
}
