using System.Numerics;
using Florbit.Engine;
using Florbit.Game;
using SkiaSharp;

namespace Florbit.Desktop;

/// <summary>
/// The stage authors' drawing from above, shared by the round trace and the stage preview: every solid piece in
/// its colour (boundaries red, bounce walls green, sticky walls purple, other walls grey, the exit yellow) and
/// each magnet with its clear circle, in world units with y up.
/// </summary>
internal sealed class TopDownSketch
{
    public static readonly SKColor DeadlyColour = new(220, 50, 40);
    public static readonly SKColor SpringColour = new(40, 170, 60);
    public static readonly SKColor StickyColour = new(140, 60, 200);
    public static readonly SKColor ExitColour = new(250, 200, 0);
    public static readonly SKColor WallColour = new(120, 120, 120);
    public static readonly SKColor MagnetColour = new(0, 120, 255);
    public static readonly SKColor RepulsorColour = new(255, 130, 0);

    /// <summary>One piece's outline in world units: a polygon, or a disc when <see cref="radius"/> is above 0.</summary>
    public readonly record struct Shape(Vector2[] corners, Vector2 centre, float radius);

    private readonly Dictionary<object, (Shape shape, SKColor colour)> _pieces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, (Vector2 at, MagnetController magnet)> _magnets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds every solid piece and magnet under <paramref name="root"/> not seen before, where it stands now.</summary>
    public void Add(Transform root, bool includeInactive = false, Func<Collider2D, bool>? except = null)
    {
        foreach (var collider in root.GetComponentsInChildren<Collider2D>(includeInactive))
        {
            if (_pieces.ContainsKey(collider) || except?.Invoke(collider) == true || ColourOf(collider) is not { } colour || ShapeOf(collider) is not { } shape) continue;
            _pieces[collider] = (shape, colour);
        }
        foreach (var magnet in root.GetComponentsInChildren<MagnetController>(includeInactive))
            _magnets.TryAdd(magnet, (Flat(magnet.transform.position), magnet));
    }

    /// <summary>The colour a collider is drawn in; null for areas that only sense (triggers).</summary>
    public static SKColor? ColourOf(Collider2D collider)
    {
        var go = collider.gameObject;
        if (go.GetComponent<StageExit>() != null) return ExitColour;
        if (collider.isTrigger) return null;
        if (go.GetComponent<StageBoundary>() != null) return DeadlyColour;
        if (go.GetComponent<BounceWall>() != null) return SpringColour;
        if (go.GetComponentInParent<StickyWall>(includeInactive: true) != null) return StickyColour;
        return WallColour;
    }

    /// <summary>A box or disc collider's outline where it stands now; null for other kinds.</summary>
    public static Shape? ShapeOf(Collider2D collider)
    {
        var t = collider.transform;
        switch (collider)
        {
            case BoxCollider2D box:
                var half = box.size / 2f;
                var corners = new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y) };
                for (int i = 0; i < corners.Length; i++) corners[i] = Flat(t.TransformPoint(new Vector3(corners[i] + box.offset, 0f)));
                return new Shape(corners, Flat(t.TransformPoint(new Vector3(box.offset, 0f))), 0f);
            case CircleCollider2D circle:
                var centre = Flat(t.TransformPoint(new Vector3(circle.offset, 0f)));
                var scale = t.lossyScale;
                return new Shape([], centre, circle.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
            default:
                return null;
        }
    }

    /// <summary>Every point the drawing covers, for framing it.</summary>
    public IEnumerable<Vector2> Extent()
    {
        foreach (var (shape, _) in _pieces.Values)
            foreach (var p in Extent(shape)) yield return p;
        foreach (var (at, magnet) in _magnets.Values)
        {
            float r = HasClearCircle(magnet) ? StageTemplates.MagnetClearRadius : MagnetDotRadius;
            yield return at - new Vector2(r);
            yield return at + new Vector2(r);
        }
    }

    public static IEnumerable<Vector2> Extent(Shape shape)
    {
        if (shape.radius <= 0f) return shape.corners;
        return [shape.centre - new Vector2(shape.radius), shape.centre + new Vector2(shape.radius)];
    }

    public bool isEmpty => _pieces.Count == 0 && _magnets.Count == 0;

    private const float MagnetDotRadius = 14f;

    /// <summary>A sticky wall's own magnet sits in the wall and a repulsor pushes: neither is orbited, so neither needs room.</summary>
    public static bool HasClearCircle(MagnetController magnet) =>
        magnet.forceMultiplier >= 0f && magnet.GetComponentInParent<StickyWall>(includeInactive: true) == null;

    public void DrawPieces(SKCanvas canvas, SketchFrame frame)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var (shape, colour) in _pieces.Values)
        {
            fill.Color = colour;
            DrawShape(canvas, frame, shape, fill);
        }
    }

    public static void DrawShape(SKCanvas canvas, SketchFrame frame, Shape shape, SKPaint paint)
    {
        if (shape.radius > 0f)
        {
            canvas.DrawCircle(frame.Pixel(shape.centre), shape.radius * frame.scale, paint);
            return;
        }
        using var builder = new SKPathBuilder();
        builder.MoveTo(frame.Pixel(shape.corners[0]));
        for (int i = 1; i < shape.corners.Length; i++) builder.LineTo(frame.Pixel(shape.corners[i]));
        builder.Close();
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>Magnets as blue dots ringed by their clear circle, repulsors as orange dots, sticky walls' own magnets as white ones.</summary>
    public void DrawMagnets(SKCanvas canvas, SketchFrame frame)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var room = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = MagnetColour.WithAlpha(22) };
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = MagnetColour.WithAlpha(150) };
        using var repulsorRing = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = RepulsorColour };
        foreach (var (at, magnet) in _magnets.Values)
        {
            var centre = frame.Pixel(at);
            if (HasClearCircle(magnet))
            {
                canvas.DrawCircle(centre, StageTemplates.MagnetClearRadius * frame.scale, room);
                canvas.DrawCircle(centre, StageTemplates.MagnetClearRadius * frame.scale, ring);
            }
            float radius = MathF.Max(MagnetDotRadius * frame.scale, 5f);
            if (magnet.GetComponentInParent<StickyWall>(includeInactive: true) != null)
            {
                // White on the wall's purple, so the wall's own magnet shows.
                fill.Color = SKColors.White;
                canvas.DrawCircle(centre, radius, fill);
                continue;
            }
            fill.Color = magnet.forceMultiplier < 0f ? RepulsorColour : MagnetColour;
            canvas.DrawCircle(centre, radius, fill);
            // A repulsor has no clear circle to be found by; a ring makes it stand out.
            if (magnet.forceMultiplier < 0f) canvas.DrawCircle(centre, radius * 2.2f, repulsorRing);
        }
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}

/// <summary>Maps world units (y up) onto an image's pixels (y down) at one scale, framing a set of points with a margin.</summary>
internal sealed class SketchFrame
{
    public readonly float scale;
    public readonly int width, height;
    private readonly float _left, _top;

    private SketchFrame(float left, float top, float scale, int width, int height)
    {
        _left = left;
        _top = top;
        this.scale = scale;
        this.width = width;
        this.height = height;
    }

    /// <summary>The points with <paramref name="margin"/> units around them, scaled to fit <paramref name="maxPixels"/> on the longer side.</summary>
    public static SketchFrame Fit(IEnumerable<Vector2> points, float margin, float maxPixels) => Around(points, margin, null, maxPixels);

    /// <summary>The points with <paramref name="margin"/> units around them at <paramref name="pixelsPerUnit"/>, shrunk if the image would pass <paramref name="maxPixels"/>.</summary>
    public static SketchFrame AtScale(IEnumerable<Vector2> points, float margin, float pixelsPerUnit, float maxPixels) =>
        Around(points, margin, pixelsPerUnit, maxPixels);

    private static SketchFrame Around(IEnumerable<Vector2> points, float margin, float? pixelsPerUnit, float maxPixels)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        if (float.IsInfinity(minX)) (minX, minY, maxX, maxY) = (0f, 0f, 0f, 0f);
        minX -= margin;
        minY -= margin;
        maxX += margin;
        maxY += margin;
        float fit = MathF.Min(maxPixels / (maxX - minX), maxPixels / (maxY - minY));
        float scale = pixelsPerUnit is { } wanted ? MathF.Min(wanted, fit) : fit;
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * scale)), height = Math.Max(1, (int)MathF.Ceiling((maxY - minY) * scale));
        return new SketchFrame(minX, maxY, scale, width, height);
    }

    public SKPoint Pixel(Vector2 world) => new((world.X - _left) * scale, (_top - world.Y) * scale);

    /// <summary>The world point under a pixel.</summary>
    public Vector2 World(float x, float y) => new(_left + x / scale, _top - y / scale);

    /// <summary>Writes the surface's picture as a PNG file.</summary>
    public static void SavePng(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
