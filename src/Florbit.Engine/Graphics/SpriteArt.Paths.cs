using SkiaSharp;

namespace Florbit.Engine;

/// <summary>Paths and paints behind the sprite makers, public so the game can compose its own art.</summary>
public static partial class SpriteArt
{
    public static SKPaint FillPaint(SKColor color) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
    };

    public static SKPaint StrokePaint(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A star with <paramref name="points"/> tips, the first pointing straight up.</summary>
    public static SKPath StarPath(SKPoint centre, float outerRadius, float innerRadius, int points = 5)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least two points");
        using var path = new SKPathBuilder();
        int corners = points * 2;
        for (int i = 0; i < corners; i++)
        {
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>A gear outline: trapezoid teeth between the root and tip radii, with a round hole.</summary>
    public static SKPath GearPath(SKPoint centre, float tipRadius, float rootRadius, int teeth, float holeRadius)
    {
        if (teeth < 3) throw new ArgumentOutOfRangeException(nameof(teeth), "A gear needs at least three teeth");
        using var path = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        float step = 2 * MathF.PI / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = -MathF.PI / 2 + i * step;
            AddPolar(path, centre, rootRadius, a - step * 0.5f, i == 0);
            AddPolar(path, centre, rootRadius, a - step * 0.27f, false);
            AddPolar(path, centre, tipRadius, a - step * 0.16f, false);
            AddPolar(path, centre, tipRadius, a + step * 0.16f, false);
            AddPolar(path, centre, rootRadius, a + step * 0.27f, false);
        }
        path.Close();
        if (holeRadius > 0) path.AddCircle(centre.X, centre.Y, holeRadius, SKPathDirection.Clockwise);
        return path.Detach();
    }

    /// <summary>An isosceles triangle inside the box, its tip at the top centre.</summary>
    public static SKPath TrianglePath(SKRect box)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(box.MidX, box.Top);
        path.LineTo(box.Right, box.Bottom);
        path.LineTo(box.Left, box.Bottom);
        path.Close();
        return path.Detach();
    }

    /// <summary>An arrow inside the box pointing right: a shaft of <paramref name="shaftRatio"/> of the height and a head.</summary>
    public static SKPath ArrowPath(SKRect box, float shaftRatio = 0.4f, float headRatio = 0.45f)
    {
        float headStart = box.Right - box.Width * headRatio;
        float half = box.Height * shaftRatio / 2;
        using var path = new SKPathBuilder();
        path.MoveTo(box.Left, box.MidY - half);
        path.LineTo(headStart, box.MidY - half);
        path.LineTo(headStart, box.Top);
        path.LineTo(box.Right, box.MidY);
        path.LineTo(headStart, box.Bottom);
        path.LineTo(headStart, box.MidY + half);
        path.LineTo(box.Left, box.MidY + half);
        path.Close();
        return path.Detach();
    }

    /// <summary>A stylised hand pointing up: index finger, a fist of folded fingers, and a thumb.</summary>
    public static SKPath HandPath(SKRect box)
    {
        float w = box.Width, h = box.Height;
        float finger = w * 0.22f;
        using var path = new SKPathBuilder();
        float fx = box.Left + w * 0.28f;
        path.AddRoundRect(new SKRect(fx, box.Top, fx + finger, box.Top + h * 0.66f), finger / 2, finger / 2, SKPathDirection.Clockwise);
        var fist = new SKRect(box.Left + w * 0.2f, box.Top + h * 0.46f, box.Right - w * 0.04f, box.Bottom);
        path.AddRoundRect(fist, w * 0.2f, w * 0.2f, SKPathDirection.Clockwise);
        for (int i = 0; i < 2; i++)
        {
            float kx = fx + finger * (1 + i);
            path.AddRoundRect(new SKRect(kx, box.Top + h * 0.40f, kx + finger, box.Top + h * 0.66f), finger / 2, finger / 2, SKPathDirection.Clockwise);
        }
        var thumb = new SKRect(box.Left, box.Top + h * 0.50f, box.Left + w * 0.42f, box.Top + h * 0.72f);
        path.AddRoundRect(thumb, thumb.Height / 2, thumb.Height / 2, SKPathDirection.Clockwise);
        // One outline around the union, so a stroke does not cross the fingers.
        var parts = path.Detach();
        var union = parts.Simplify();
        if (union == null) return parts;
        parts.Dispose();
        return union;
    }

    /// <summary>Fills a soft radial glow whose alpha falls off smoothly to zero at the radius.</summary>
    public static void DrawGlow(SKCanvas canvas, SKPoint centre, float innerRadius, float outerRadius, SKColor color)
    {
        if (outerRadius <= 0 || outerRadius <= innerRadius) return;
        const int steps = 8;
        var colors = new SKColor[steps + 1];
        var stops = new float[steps + 1];
        float start = Math.Clamp(innerRadius / outerRadius, 0f, 1f);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float fade = (1 - t) * (1 - t);
            colors[i] = color.WithAlpha((byte)MathF.Round(color.Alpha * fade));
            stops[i] = start + (1 - start) * t;
        }
        using var paint = FillPaint(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(centre, outerRadius, colors, stops, SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre, outerRadius, paint);
    }

    private static void AddPolar(SKPathBuilder path, SKPoint c, float r, float a, bool first)
    {
        var p = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
        if (first) path.MoveTo(p); else path.LineTo(p);
    }
}
