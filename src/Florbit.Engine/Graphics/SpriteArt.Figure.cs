/*
 * Draws round heads with one of three expressions, and a two-colour striped strip, as vector
 * shapes on a Skia canvas. Each public method checks its sizes, works out the canvas it needs and
 * hands Make a callback that paints there, with y growing downwards. A face is painted skin first,
 * then the optional outline, then the features, so later shapes cover earlier ones.
 */
using SkiaSharp;

namespace Florbit.Engine;

public enum FaceExpression { Normal, Surprised, Dead }

/// <summary>The stickman's head faces and the hazard edge of deadly boundaries.</summary>
public static partial class SpriteArt
{
    /// <summary>A round head with a face: dot eyes and a smile, wide eyes and an open mouth, or crossed eyes.</summary>
    public static Sprite Face(string name, float radius, FaceExpression expression, SKColor skin, SKColor ink,
        float outlineWidth = 0, float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(radius, nameof(radius));
        // A negative width becomes 0, which skips the outline. Math.Clamp throws when its maximum
        // is below its minimum, so the radius is checked first.
        outlineWidth = Math.Clamp(outlineWidth, 0, radius / 2);
        // The outline is centred on the circle's edge, so half of it falls outside; 1 more pixel
        // is left as margin. Radius 20 with outline 4 gives 23, a canvas 46 wide.
        float half = radius + outlineWidth / 2 + 1;
        return Make(name, half * 2, half * 2, scale, pixelsPerUnit, canvas =>
        {
            var c = new SKPoint(half, half);
            using (var fill = FillPaint(skin)) canvas.DrawCircle(c, radius, fill);
            if (outlineWidth > 0)
            {
                using var outline = StrokePaint(ink, outlineWidth);
                canvas.DrawCircle(c, radius, outline);
            }
            DrawFeatures(canvas, c, radius, expression, ink);
        });
    }

    private static void DrawFeatures(SKCanvas canvas, SKPoint c, float r, FaceExpression expression, SKColor ink)
    {
        // eyeX is an offset from the centre, used to both sides, while eyeY is already a canvas
        // coordinate.
        float eyeX = r * 0.36f, eyeY = c.Y - r * 0.18f;
        using var fill = FillPaint(ink);
        using var line = StrokePaint(ink, Math.Max(1, r * 0.11f));
        switch (expression)
        {
            case FaceExpression.Normal:
                canvas.DrawCircle(c.X - eyeX, eyeY, r * 0.1f, fill);
                canvas.DrawCircle(c.X + eyeX, eyeY, r * 0.1f, fill);
                // Angles run clockwise from the right, so 25 to 155 degrees passes the oval's
                // bottom and the mouth curves up at its ends.
                canvas.DrawArc(new SKRect(c.X - r * 0.42f, c.Y - r * 0.2f, c.X + r * 0.42f, c.Y + r * 0.5f), 25, 130, false, line);
                break;
            case FaceExpression.Surprised:
                using (var ring = StrokePaint(ink, Math.Max(1, r * 0.07f)))
                {
                    canvas.DrawCircle(c.X - eyeX, eyeY - r * 0.04f, r * 0.16f, ring);
                    canvas.DrawCircle(c.X + eyeX, eyeY - r * 0.04f, r * 0.16f, ring);
                }
                canvas.DrawCircle(c.X - eyeX, eyeY - r * 0.04f, r * 0.06f, fill);
                canvas.DrawCircle(c.X + eyeX, eyeY - r * 0.04f, r * 0.06f, fill);
                canvas.DrawOval(new SKRect(c.X - r * 0.14f, c.Y + r * 0.2f, c.X + r * 0.14f, c.Y + r * 0.56f), fill);
                break;
            case FaceExpression.Dead:
                float s = r * 0.13f;
                foreach (float x in new[] { c.X - eyeX, c.X + eyeX })
                {
                    canvas.DrawLine(x - s, eyeY - s, x + s, eyeY + s, line);
                    canvas.DrawLine(x + s, eyeY - s, x - s, eyeY + s, line);
                }
                // Here 205 to 335 degrees passes the oval's top, which turns the mouth down.
                canvas.DrawArc(new SKRect(c.X - r * 0.34f, c.Y + r * 0.26f, c.X + r * 0.34f, c.Y + r * 0.8f), 205, 130, false, line);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(expression), expression, "Unknown face expression");
        }
    }

    /// <summary>
    /// Diagonal stripes of two colours that tile seamlessly along x: the width is rounded to whole
    /// stripe pairs. For the warning edge of deadly boundaries.
    /// </summary>
    public static Sprite HazardStripes(string name, float width, float height, SKColor first, SKColor second,
        float stripeWidth = 0, float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(height, nameof(height));
        float stripe = stripeWidth > 0 ? stripeWidth : height * 0.7f;
        float period = 2 * stripe;
        // Width 100 and height 20 give stripe 14 and period 28; 100 / 28 rounds to 4 pairs, so the
        // sprite is 112 wide. At least one pair is kept, however small the width.
        float tiled = Math.Max(1, MathF.Round(width / period)) * period;
        return Make(name, tiled, height, scale, pixelsPerUnit, canvas =>
        {
            canvas.Clear(first);
            using var paint = FillPaint(second);
            // Each band leans by the height; starting one period early fills the left edge.
            for (float x = -period; x < tiled + height; x += period)
            {
                using var band = new SKPathBuilder();
                // The top edge is shifted right by the full height, which makes the lean 45
                // degrees. The first colour shows between bands.
                band.MoveTo(x, height);
                band.LineTo(x + height, 0);
                band.LineTo(x + height + stripe, 0);
                band.LineTo(x + stripe, height);
                band.Close();
                using var path = band.Detach();
                canvas.DrawPath(path, paint);
            }
        });
    }
}
