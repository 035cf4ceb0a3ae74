/*
 * Supplies a four-corner polygon from a size and the inherited offset; resizing an attached
 * collider rebuilds its fixtures at once through ShapeChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Florbit.Engine;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2D placement, List<Shape> into)
    {
        // Abs keeps the corners counter-clockwise when one side is negative: (-2, 1) gives hx 1
        // and hy 0.5, just as (2, 1) does.
        float hx = MathF.Abs(_size.X) * 0.5f, hy = MathF.Abs(_size.Y) * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[] { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) };
        ShapeBuilder.AddPolygon(corners, offset, placement, into);
    }
}
