/*
 * Supplies a circle from a radius and the inherited offset whenever the base class builds this
 * collider's shapes.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Florbit.Engine;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        // Before attachment ShapeChanged does nothing; the new radius is read when AttachTo builds
        // the shapes.
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2D placement, List<Shape> into) =>
        ShapeBuilder.AddCircle(offset, _radius, placement, into);
}
