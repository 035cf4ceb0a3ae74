using System.Numerics;
using SkiaSharp;

namespace Florbit.Engine;

/// <summary>A layout rendered into an image: white glyphs whose alpha is their coverage, for the drawer to tint.</summary>
public sealed class TextImage
{
    public required Image image { get; init; }
    public required TextLayout layout { get; init; }
    /// <summary>Image pixels per layout pixel.</summary>
    public required float scale { get; init; }
    /// <summary>Transparent margin in image pixels around the layout box, room for marks and overhangs.</summary>
    public required int padding { get; init; }

    /// <summary>The layout box in layout pixels (without the padding).</summary>
    public Vector2 size => layout.size;
    public long bytes => image.pixels.LongLength;
}

public static class TextRenderer
{
    /// <summary>Longest side of a text image: what every desktop GPU takes as one texture.</summary>
    public const int MaxImageSide = 8192;

    public static int PaddingFor(TextStyle style, float scale) =>
        (int)MathF.Ceiling(Math.Max(2f, style.size * scale * 0.2f));

    /// <summary>
    /// Renders the layout at <paramref name="scale"/> image pixels per layout pixel. A text too
    /// large for one texture at that scale is rendered smaller to fit; <see cref="TextImage.scale"/>
    /// says which scale was used.
    /// </summary>
    public static TextImage Render(TextLayout layout, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!(scale > 0) || scale > 16) throw new ArgumentOutOfRangeException(nameof(scale), "Text scale must be in (0, 16]");
        scale = FitScale(layout, scale);
        int pad = PaddingFor(layout.style, scale);
        int w = (int)MathF.Ceiling(layout.width * scale) + 2 * pad;
        int h = (int)MathF.Ceiling(layout.height * scale) + 2 * pad;
        var image = Image.Paint(Math.Max(1, w), Math.Max(1, h), canvas =>
        {
            canvas.Translate(pad, pad);
            canvas.Scale(scale);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            Draw(canvas, layout, SKPoint.Empty, paint);
        });
        return new TextImage { image = image, layout = layout, scale = scale, padding = pad };
    }

    private static float FitScale(TextLayout layout, float scale)
    {
        float side = Math.Max(layout.width, layout.height) * scale + 2 * PaddingFor(layout.style, scale);
        if (side <= MaxImageSide) return scale;
        float fitted = scale * (MaxImageSide - 2 * PaddingFor(layout.style, scale)) / (side - 2 * PaddingFor(layout.style, scale));
        // Padding shrinks with the scale, so the fitted image is never larger than the limit.
        fitted = Math.Max(fitted * 0.999f, 1e-4f);
        Log.Warning($"Text of {layout.text.Length} characters is too large for one image at scale {scale}; rendering it at {fitted}");
        return fitted;
    }

    /// <summary>Draws the layout with its top-left corner at <paramref name="origin"/>.</summary>
    public static void Draw(SKCanvas canvas, TextLayout layout, SKPoint origin, SKPaint paint)
    {
        foreach (var line in layout.lines)
        {
            foreach (var run in line.shaped.runs)
            {
                if (run.glyphs.Length == 0) continue;
                var at = new SKPoint(origin.X + line.x + run.x, origin.Y + line.baseline);
                DrawRun(canvas, run, at, paint);
            }
        }
    }

    private static void DrawRun(SKCanvas canvas, GlyphRun run, SKPoint at, SKPaint paint)
    {
        var points = new SKPoint[run.positions.Length];
        for (int i = 0; i < points.Length; i++) points[i] = run.positions[i] + at;
        using var font = run.face.CreateFont(run.fontSize);
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(run.glyphs, font, points);
        using var blob = builder.Build();
        if (blob != null) canvas.DrawText(blob, 0, 0, paint);
    }
}
