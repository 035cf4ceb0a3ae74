/*
 * Draws single-colour icons for buttons, each as a callback that paints Skia shapes and reaches
 * Make through the shared Icon helper. Coordinates are fractions of the size, measured from the
 * top left with y growing downwards, so an icon keeps its proportions at any size. The exceptions
 * are the stroke widths a caller may pass for the cross and the tick. Paints, builders and paths
 * are created inside the callback and disposed when it ends.
 */
using SkiaSharp;

namespace Florbit.Engine;

/// <summary>Button icons of the menus and dialogs, each drawn in a square of <c>size</c> art pixels.</summary>
public static partial class SpriteArt
{
    /// <summary>Two vertical bars.</summary>
    public static Sprite PauseIcon(string name, float size, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            using var paint = FillPaint(color);
            // At size 100 the bars are 24 wide and span 18 to 42 and 58 to 82, mirrored about the
            // middle.
            float w = size * 0.24f, r = w * 0.3f;
            canvas.DrawRoundRect(new SKRect(size * 0.18f, size * 0.12f, size * 0.18f + w, size * 0.88f), r, r, paint);
            canvas.DrawRoundRect(new SKRect(size * 0.82f - w, size * 0.12f, size * 0.82f, size * 0.88f), r, r, paint);
        });

    /// <summary>A triangle pointing right, for play and resume.</summary>
    public static Sprite PlayIcon(string name, float size, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            using var builder = new SKPathBuilder();
            builder.MoveTo(size * 0.22f, size * 0.1f);
            builder.LineTo(size * 0.9f, size * 0.5f);
            builder.LineTo(size * 0.22f, size * 0.9f);
            // Closing the outline makes the starting point a real corner, so the corner effect
            // rounds it like the other two.
            builder.Close();
            using var path = builder.Detach();
            using var corners = SKPathEffect.CreateCorner(size * 0.06f);
            using var paint = FillPaint(color);
            paint.PathEffect = corners;
            canvas.DrawPath(path, paint);
        });

    /// <summary>An X, for closing a dialog.</summary>
    public static Sprite CrossIcon(string name, float size, SKColor color, float thickness = 0,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            // A thickness of zero or less selects the default, 16% of the size.
            using var paint = StrokePaint(color, thickness > 0 ? thickness : size * 0.16f);
            float a = size * 0.2f, b = size * 0.8f;
            canvas.DrawLine(a, a, b, b, paint);
            canvas.DrawLine(b, a, a, b, paint);
        });

    /// <summary>A tick, for a switched-on option.</summary>
    public static Sprite CheckIcon(string name, float size, SKColor color, float thickness = 0,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            using var paint = StrokePaint(color, thickness > 0 ? thickness : size * 0.15f);
            using var builder = new SKPathBuilder();
            builder.MoveTo(size * 0.16f, size * 0.52f);
            builder.LineTo(size * 0.4f, size * 0.76f);
            // The path stays open after this point; closing it would add a third stroke from the
            // long arm's end back to the start.
            builder.LineTo(size * 0.84f, size * 0.26f);
            using var path = builder.Detach();
            canvas.DrawPath(path, paint);
        });

    /// <summary>A circular arrow turning clockwise, for retrying a level.</summary>
    public static Sprite RetryIcon(string name, float size, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            float stroke = size * 0.13f;
            float r = size * 0.32f;
            // The centre lies 3% below the middle because the arrow head rises above the ring. The
            // head's outer corner reaches up to about 0.10 of the size and the ring's lower edge
            // down to 0.915, so the whole stays nearly centred.
            var c = new SKPoint(size / 2, size * 0.53f);
            // Butt caps stop the stroke exactly at the arc's ends; a round cap would stick out
            // past them by half the stroke.
            using (var paint = StrokePaint(color, stroke, SKStrokeCap.Butt))
            using (var builder = new SKPathBuilder())
            {
                // Starts at one o'clock (-60 degrees) and sweeps 300 degrees clockwise to 240,
                // leaving a 60 degree gap at the top. The last argument starts a new contour
                // instead of joining the arc to an earlier point.
                builder.ArcTo(new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), -60, 300, true);
                using var arc = builder.Detach();
                canvas.DrawPath(arc, paint);
            }
            // The head sits where the arc ends (eleven o'clock), pointing on along the clockwise turn.
            float a = 240 * MathF.PI / 180;
            var end = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
            // This is the derivative of (cos, sin), the direction of travel as the angle grows,
            // which is clockwise with y down. At 240 degrees it is about (0.87, -0.5), right and
            // up.
            var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
            var outward = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            float head = size * 0.2f;
            using var tip = new SKPathBuilder();
            // The tip lies one head length ahead of the arc's end: at size 100 the end is about
            // (34, 25.3) and the tip (51.3, 15.3). The two base corners lie a head length to
            // either side and a fifth of it behind, so the triangle overlaps the stroke and leaves
            // no seam.
            tip.MoveTo(end.X + along.X * head, end.Y + along.Y * head);
            tip.LineTo(end.X + outward.X * head - along.X * head * 0.2f, end.Y + outward.Y * head - along.Y * head * 0.2f);
            tip.LineTo(end.X - outward.X * head - along.X * head * 0.2f, end.Y - outward.Y * head - along.Y * head * 0.2f);
            tip.Close();
            using var tipPath = tip.Detach();
            using var fill = FillPaint(color);
            canvas.DrawPath(tipPath, fill);
        });

    /// <summary>Four rounded squares, for the level list.</summary>
    public static Sprite GridIcon(string name, float size, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            using var paint = FillPaint(color);
            // The start centres the two cells and their gap: at size 100 it is (100 - 64 - 10) / 2
            // = 13, so cells begin at 13 and 55.
            float cell = size * 0.32f, gap = size * 0.1f, start = (size - 2 * cell - gap) / 2, r = cell * 0.22f;
            for (int i = 0; i < 4; i++)
            {
                // The remainder picks the column and the integer quotient the row, so i = 2 is the
                // left cell of the lower row.
                float x = start + (i % 2) * (cell + gap), y = start + (i / 2) * (cell + gap);
                canvas.DrawRoundRect(new SKRect(x, y, x + cell, y + cell), r, r, paint);
            }
        });

    /// <summary>A loudspeaker with sound waves, or struck through when <paramref name="on"/> is false.</summary>
    public static Sprite SpeakerIcon(string name, float size, SKColor color, bool on = true,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            using (var builder = new SKPathBuilder())
            {
                // The outline runs along the narrow back, out to the tall mouth at 0.48 and back,
                // mirrored about half the height.
                builder.MoveTo(size * 0.1f, size * 0.38f);
                builder.LineTo(size * 0.26f, size * 0.38f);
                builder.LineTo(size * 0.48f, size * 0.16f);
                builder.LineTo(size * 0.48f, size * 0.84f);
                builder.LineTo(size * 0.26f, size * 0.62f);
                builder.LineTo(size * 0.1f, size * 0.62f);
                builder.Close();
                using var body = builder.Detach();
                using var corners = SKPathEffect.CreateCorner(size * 0.03f);
                using var fill = FillPaint(color);
                fill.PathEffect = corners;
                canvas.DrawPath(body, fill);
            }
            using var stroke = StrokePaint(color, size * 0.08f);
            if (on)
            {
                // The waves share a centre in the middle of the mouth. Each sweeps from -45 to 45
                // degrees, so it opens to the right, reaching 0.65 and 0.81 of the size.
                var c = new SKPoint(size * 0.48f, size * 0.5f);
                foreach (float r in new[] { size * 0.17f, size * 0.33f })
                    canvas.DrawArc(new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), -45, 90, false, stroke);
                return;
            }
            // The muted state puts a small cross where the waves would be, to the right of the
            // body, not a line over it.
            canvas.DrawLine(size * 0.62f, size * 0.36f, size * 0.88f, size * 0.64f, stroke);
            canvas.DrawLine(size * 0.88f, size * 0.36f, size * 0.62f, size * 0.64f, stroke);
        });

    /// <summary>Two beamed eighth notes, for the music switch; struck through when <paramref name="on"/> is false.</summary>
    public static Sprite MusicIcon(string name, float size, SKColor color, bool on = true,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            using var fill = FillPaint(color);
            using var stem = StrokePaint(color, size * 0.07f, SKStrokeCap.Butt);
            // These are the right edges of the two note heads; heads, stems and beam are all
            // placed from them.
            float left = size * 0.36f, right = size * 0.78f;
            foreach (float x in new[] { left, right })
            {
                // x is an unchanged copy of left or right, so the exact comparison holds. The
                // right note sits 0.08 higher, which matches the slope of the beam.
                float y = x == left ? size * 0.74f : size * 0.66f;
                canvas.Save();
                // Tilts the head about its own centre, raising its right end. Restoring the canvas
                // before the stem is drawn keeps the stem upright.
                canvas.RotateDegrees(-20, x - size * 0.1f, y);
                canvas.DrawOval(new SKRect(x - size * 0.2f, y - size * 0.08f, x, y + size * 0.08f), fill);
                canvas.Restore();
                canvas.DrawLine(x - size * 0.02f, y, x - size * 0.02f, y - size * 0.5f, stem);
            }
            using (var beam = new SKPathBuilder())
            {
                float t = size * 0.12f;
                // The beam meets the stems' outer edges and tops. A stem is centred 0.02 left of x
                // and is 0.07 wide, so it spans x - 0.055 to x + 0.015; its top is 0.74 - 0.5 =
                // 0.24 on the left and 0.66 - 0.5 = 0.16 on the right. Change the stem and these
                // numbers together.
                beam.MoveTo(left - size * 0.055f, size * 0.24f);
                beam.LineTo(right + size * 0.015f, size * 0.16f);
                beam.LineTo(right + size * 0.015f, size * 0.16f + t);
                beam.LineTo(left - size * 0.055f, size * 0.24f + t);
                beam.Close();
                using var path = beam.Detach();
                canvas.DrawPath(path, fill);
            }
            if (on) return;
            using var strike = StrokePaint(color, size * 0.08f);
            canvas.DrawLine(size * 0.12f, size * 0.12f, size * 0.88f, size * 0.88f, strike);
        });

    /// <summary>A closed envelope, for the support mail link.</summary>
    public static Sprite MailIcon(string name, float size, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Icon(name, size, scale, pixelsPerUnit, canvas =>
        {
            float stroke = size * 0.07f;
            var box = new SKRect(size * 0.1f, size * 0.24f, size * 0.9f, size * 0.76f);
            using var paint = StrokePaint(color, stroke);
            canvas.DrawRoundRect(box, size * 0.06f, size * 0.06f, paint);
            using var builder = new SKPathBuilder();
            // The flap starts one stroke width inside the box so that its ends meet the frame
            // without crossing it. At size 100 it runs from (17, 31) down to (50, 52) and up to
            // (83, 31), and stays open at the top.
            builder.MoveTo(box.Left + stroke, box.Top + stroke);
            builder.LineTo(box.MidX, box.MidY + size * 0.02f);
            builder.LineTo(box.Right - stroke, box.Top + stroke);
            using var flap = builder.Detach();
            canvas.DrawPath(flap, paint);
        });

    /// <summary>
    /// The size passed here sets the square canvas, while the callback uses its own captured size
    /// for coordinates, so both must be the same value or the drawing will not fit.
    /// </summary>
    private static Sprite Icon(string name, float size, float scale, float pixelsPerUnit, Action<SKCanvas> draw)
    {
        CheckPositive(size, nameof(size));
        return Make(name, size, size, scale, pixelsPerUnit, draw);
    }
}
