using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using static Florbit.Engine.PhysicsUnits;
using Vector2 = System.Numerics.Vector2;

namespace Florbit.Engine;

/// <summary>Turns collider outlines (collider-local world units) into engine shapes in the owning body's frame (metres).</summary>
internal static class ShapeBuilder
{
    // Outlines whose area collapsed (a zero scale) make no shape rather than a broken one.
    private const float MinArea = 1e-8f;

    // The outline being built, in metres; the shapes take copies of it.
    [ThreadStatic] private static Vertices? _outline;

    // Shapes made ahead that the next convex outlines and circles fill in place rather than new ones.
    [ThreadStatic] private static List<Shape>? _reusable;
    [ThreadStatic] private static int _nextReusable;

    /// <summary>
    /// Until <see cref="EndReuse"/>, convex outlines and circles fill the polygon and circle shapes of
    /// <paramref name="shapes"/> in turn (made earlier, never given to a fixture) instead of new ones; the values are
    /// the ones a new shape gets.
    /// </summary>
    public static void BeginReuse(List<Shape>? shapes)
    {
        _reusable = shapes;
        _nextReusable = 0;
    }

    public static void EndReuse()
    {
        _reusable = null;
        _nextReusable = 0;
    }

    private static T? NextReusable<T>() where T : Shape
    {
        var shapes = _reusable;
        while (shapes != null && _nextReusable < shapes.Count)
            if (shapes[_nextReusable++] is T shape) return shape;
        return null;
    }

    public static void AddPolygon(ReadOnlySpan<Vector2> points, Vector2 offset, in Affine2D placement, List<Shape> into)
    {
        if (points.Length < 3) return;
        var vertices = _outline ??= new Vertices(nkast.Aether.Physics2D.Settings.MaxPolygonVertices);
        vertices.Clear();
        for (int i = 0; i < points.Length; i++) vertices.Add(ToMetres(placement.Apply(points[i] + offset)));
        if (MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            var reused = NextReusable<PolygonShape>();
            if (reused != null) reused.SetVerticesInPlace(vertices);
            into.Add(reused ?? new PolygonShape(vertices, 1f));
            return;
        }
        // Concave or many-sided outlines become several convex pieces.
        foreach (var part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) >= MinArea) into.Add(new PolygonShape(part, 1f));
    }

    public static void AddCircle(Vector2 offset, float radius, in Affine2D placement, List<Shape> into)
    {
        // A circle stays round: it takes the larger of the two axis scales.
        float scale = MathF.Max(MathF.Sqrt(placement.a * placement.a + placement.b * placement.b),
                                MathF.Sqrt(placement.c * placement.c + placement.d * placement.d));
        float r = MathF.Abs(radius) * scale * MetresPerUnit;
        if (r < 1e-5f) return;
        var reused = NextReusable<CircleShape>();
        if (reused == null)
        {
            into.Add(new CircleShape(r, 1f) { Position = ToMetres(placement.Apply(offset)) });
            return;
        }
        // The values the constructor gives: density, radius, then the position, each recomputing the mass.
        reused.Density = 1f;
        reused.Radius = r;
        reused.Position = ToMetres(placement.Apply(offset));
        into.Add(reused);
    }

    public static void AddChain(ReadOnlySpan<Vector2> points, Vector2 offset, in Affine2D placement, List<Shape> into)
    {
        if (points.Length < 2) return;
        if (points.Length == 2)
        {
            var start = ToMetres(placement.Apply(points[0] + offset));
            var end = ToMetres(placement.Apply(points[1] + offset));
            if ((end - start).LengthSquared() > MinArea) into.Add(new EdgeShape(start, end));
            return;
        }
        var vertices = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) vertices.Add(ToMetres(placement.Apply(points[i] + offset)));
        into.Add(new ChainShape(vertices, false));
    }

    /// <summary>The radius of the largest circle around the shape's centroid that stays inside it; lines have none.</summary>
    public static float InnerRadius(Shape shape)
    {
        switch (shape)
        {
            case CircleShape circle:
                return circle.Radius;
            case PolygonShape polygon:
            {
                var vertices = polygon.Vertices;
                var normals = polygon.Normals;
                var centre = polygon.MassData.Centroid;
                float inner = float.MaxValue;
                for (int i = 0; i < vertices.Count; i++)
                {
                    var d = vertices[i] - centre;
                    inner = MathF.Min(inner, d.X * normals[i].X + d.Y * normals[i].Y);
                }
                return MathF.Max(0f, inner) + polygon.Radius;
            }
            default:
                return shape.Radius;
        }
    }
}
