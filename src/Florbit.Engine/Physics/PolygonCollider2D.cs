using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Florbit.Engine;

/// <summary>A closed outline; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline in local units, relative to the offset. Assign a new array to change it.</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2D placement, List<Shape> into) =>
        ShapeBuilder.AddPolygon(_points, offset, placement, into);
}
