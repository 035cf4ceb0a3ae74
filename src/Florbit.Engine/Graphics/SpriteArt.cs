/*
 * Builds ready-made sprites for simple shapes and icons. Each shape method clamps or checks its
 * sizes, works out how large an image it needs in art pixels, and hands Make a callback that draws
 * with the paints and paths from the other half of this class. Make turns the art size into whole
 * image pixels, scales the canvas so callbacks keep working in art pixels, and wraps the image in
 * a sprite. RoundedRect, Capsule and Hand then build a second sprite over the same image, because
 * their border or pivot depends on the painted size or on the shape's proportions. The class keeps
 * no state between calls.
 */
using System.Numerics;
using SkiaSharp;

namespace Florbit.Engine;

/// <summary>
/// Vector shapes painted into sprites. Sizes are in art pixels; the image is painted at
/// <c>scale</c> times that (supersampling for crisp edges) and the sprite's pixels per unit grows
/// by the same factor, so its world size does not depend on the scale.
/// </summary>
public static partial class SpriteArt
{
    /// <summary>
    /// Both constants serve as default arguments, which are copied into each call when it is
    /// compiled, so assemblies that call these methods must be rebuilt to pick up a changed value.
    /// </summary>
    public const float DefaultScale = 2f;
    public const float DefaultPixelsPerUnit = 100f;

    public static Sprite Circle(string name, float radius, SKColor fill, SKColor glow = default, float glowWidth = 0,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(radius, nameof(radius));
        // A negative glow width counts as no glow, so the image never gets smaller than the disc
        // itself.
        glowWidth = Math.Max(0, glowWidth);
        float half = radius + glowWidth;
        return Make(name, half * 2, half * 2, scale, pixelsPerUnit, canvas =>
        {
            var c = new SKPoint(half, half);
            // The glow is painted first and starts at 90% of the radius, under the disc, so no gap
            // shows at the disc's antialiased edge.
            if (glowWidth > 0 && glow.Alpha > 0) DrawGlow(canvas, c, radius * 0.9f, half, glow);
            using var paint = FillPaint(fill);
            canvas.DrawCircle(c, radius, paint);
        });
    }

    public static Sprite Ring(string name, float radius, float thickness, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(radius, nameof(radius));
        thickness = Math.Clamp(thickness, 0.5f, radius);
        return Make(name, radius * 2, radius * 2, scale, pixelsPerUnit, canvas =>
        {
            using var paint = StrokePaint(color, thickness);
            // A stroke spreads half its width to each side of its path, so the path is pulled in
            // by that half to keep the outer edge on the radius. With radius 64 and thickness 8
            // the path runs at 60 and the ring covers 56 to 64.
            canvas.DrawCircle(radius, radius, radius - thickness / 2, paint);
        });
    }

    /// <summary>A panel or button: its 9-slice border covers the corners, so it stretches to any size.</summary>
    public static Sprite RoundedRect(string name, float width, float height, float cornerRadius, SKColor fill,
        SKColor borderColor = default, float borderWidth = 0, float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(height, nameof(height));
        // Half the shorter side is the largest radius at which two corners still fit, and there
        // the short ends become half circles.
        cornerRadius = Math.Clamp(cornerRadius, 0, Math.Min(width, height) / 2);
        borderWidth = Math.Clamp(borderWidth, 0, Math.Min(width, height) / 2);
        var sprite = Make(name, width, height, scale, pixelsPerUnit, canvas =>
        {
            // Insetting by half the border puts the stroke's outer edge exactly on the image edge.
            // The radius shrinks by the same amount, so the outer corner still has the requested
            // radius.
            float inset = borderWidth / 2;
            var rect = new SKRect(inset, inset, width - inset, height - inset);
            float r = Math.Max(0, cornerRadius - inset);
            using var paint = FillPaint(fill);
            canvas.DrawRoundRect(rect, r, r, paint);
            if (borderWidth <= 0 || borderColor.Alpha == 0) return;
            using var stroke = StrokePaint(borderColor, borderWidth);
            canvas.DrawRoundRect(rect, r, r, stroke);
        });
        // The border is measured in image pixels, hence the factor of scale, with one art pixel
        // extra to clear the end of the curve. A corner radius of 28 at scale 2 gives (28 + 1) * 2
        // = 58.
        float slice = MathF.Ceiling((Math.Max(cornerRadius, borderWidth) + 1) * scale);
        // Opposite borders may not overlap, so each is held to half the image. A 256 pixel wide
        // image allows up to 128, which leaves 58 unchanged.
        float sx = Math.Min(slice, MathF.Floor(sprite.rect.width / 2f));
        float sy = Math.Min(slice, MathF.Floor(sprite.rect.height / 2f));
        return new Sprite(name, sprite.image, sprite.rect, sprite.pivot, sprite.pixelsPerUnit, new Vector4(sx, sy, sx, sy));
    }

    /// <summary>A five-pointed star, filled; an outline is drawn around it when its width is above zero.</summary>
    public static Sprite Star(string name, float radius, SKColor fill, SKColor outline = default, float outlineWidth = 0,
        float innerRatio = 0.45f, float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(radius, nameof(radius));
        outlineWidth = Math.Max(0, outlineWidth);
        // The round-joined outline reaches half its width past the tips, and one more art pixel
        // leaves room for antialiasing. Radius 48 with outline 4 gives 51, so an image 102 art
        // pixels wide.
        float half = radius + outlineWidth / 2 + 1;
        return Make(name, half * 2, half * 2, scale, pixelsPerUnit, canvas =>
        {
            using var path = StarPath(new SKPoint(half, half), radius, radius * innerRatio);
            using var paint = FillPaint(fill);
            canvas.DrawPath(path, paint);
            if (outlineWidth <= 0) return;
            using var stroke = StrokePaint(outline, outlineWidth);
            canvas.DrawPath(path, stroke);
        });
    }

    /// <summary>Only the outline of a star (an empty slot for a star not yet won).</summary>
    public static Sprite StarOutline(string name, float radius, SKColor color, float width,
        float innerRatio = 0.45f, float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
        => Star(name, radius, SKColors.Transparent, color, Math.Max(0.5f, width), innerRatio, scale, pixelsPerUnit);

    /// <summary>
    /// The width follows from the height at 0.8 to 1, and the other measures are fractions of the
    /// height or width, so the lock keeps its proportions at any size.
    /// </summary>
    public static Sprite Padlock(string name, float height, SKColor body, SKColor shackle, SKColor keyhole = default,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(height, nameof(height));
        float w = height * 0.8f;
        return Make(name, w, height, scale, pixelsPerUnit, canvas =>
        {
            float bar = height * 0.11f;
            // The top sits half a stroke plus one art pixel down, so the shackle's upper edge
            // stays inside the image. The bottom of this rectangle is not used: the arc below
            // takes a square box made from its width.
            var arc = new SKRect(w * 0.22f, bar / 2 + 1, w * 0.78f, height * 0.62f);
            using (var stroke = StrokePaint(shackle, bar, SKStrokeCap.Butt))
            using (var builder = new SKPathBuilder())
            {
                builder.MoveTo(arc.Left, height * 0.5f);
                // Starting at 180 degrees and sweeping 180 runs clockwise over the top, from the
                // left leg to the right one.
                builder.ArcTo(new SKRect(arc.Left, arc.Top, arc.Right, arc.Top + arc.Width), 180, 180, false);
                builder.LineTo(arc.Right, height * 0.5f);
                using var path = builder.Detach();
                canvas.DrawPath(path, stroke);
            }
            // The body starts at 0.42 of the height while the shackle legs end at 0.5, so painting
            // it second hides their flat ends.
            var box = new SKRect(1, height * 0.42f, w - 1, height - 1);
            using var fill = FillPaint(body);
            canvas.DrawRoundRect(box, height * 0.08f, height * 0.08f, fill);
            // The default keyhole colour has zero alpha, which leaves the body plain.
            if (keyhole.Alpha == 0) return;
            using var hole = FillPaint(keyhole);
            canvas.DrawCircle(w / 2, box.MidY - height * 0.03f, height * 0.07f, hole);
            canvas.DrawRect(new SKRect(w / 2 - height * 0.03f, box.MidY, w / 2 + height * 0.03f, box.MidY + height * 0.15f), hole);
        });
    }

    public static Sprite Gear(string name, float radius, SKColor color, int teeth = 8, float holeRatio = 0.35f,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(radius, nameof(radius));
        return Make(name, radius * 2, radius * 2, scale, pixelsPerUnit, canvas =>
        {
            var c = new SKPoint(radius, radius);
            // Tips stop half an art pixel short of the image edge to leave room for antialiasing.
            // GearPath throws for fewer than three teeth and cuts no hole when the ratio is zero
            // or less. Radius 48 gives tips at 47.5, roots at 35.52 and a hole of 16.8.
            using var path = GearPath(c, radius - 0.5f, radius * 0.74f, teeth, radius * holeRatio);
            using var paint = FillPaint(color);
            canvas.DrawPath(path, paint);
        });
    }

    /// <summary>A triangle pointing up; rotate the renderer for other directions.</summary>
    public static Sprite Triangle(string name, float width, float height, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(height, nameof(height));
        return Make(name, width, height, scale, pixelsPerUnit, canvas =>
        {
            // The half pixel inset on each side keeps the antialiased edges within the image.
            using var path = TrianglePath(new SKRect(0.5f, 0.5f, width - 0.5f, height - 0.5f));
            using var paint = FillPaint(color);
            canvas.DrawPath(path, paint);
        });
    }

    /// <summary>An arrow pointing right.</summary>
    public static Sprite Arrow(string name, float length, float height, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(length, nameof(length));
        CheckPositive(height, nameof(height));
        return Make(name, length, height, scale, pixelsPerUnit, canvas =>
        {
            using var path = ArrowPath(new SKRect(0.5f, 0.5f, length - 0.5f, height - 0.5f));
            using var paint = FillPaint(color);
            canvas.DrawPath(path, paint);
        });
    }

    /// <summary>A hand pointing up, for "tap here" hints; its pivot is the fingertip.</summary>
    public static Sprite Hand(string name, float height, SKColor fill, SKColor outline = default, float outlineWidth = 0,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(height, nameof(height));
        outlineWidth = Math.Max(0, outlineWidth);
        // The margin holds the outer half of the outline plus one art pixel, and both the image
        // size and the pivot below have to include it.
        float m = outlineWidth / 2 + 1;
        float w = height * 0.78f;
        var sprite = Make(name, w + 2 * m, height + 2 * m, scale, pixelsPerUnit, canvas =>
        {
            using var path = HandPath(new SKRect(m, m, m + w, m + height));
            using var paint = FillPaint(fill);
            canvas.DrawPath(path, paint);
            if (outlineWidth <= 0) return;
            using var stroke = StrokePaint(outline, outlineWidth);
            canvas.DrawPath(path, stroke);
        });
        // HandPath places the index finger from 0.28 to 0.5 of the width, so its middle is at
        // 0.39; change both together. For height 128 and outline 5 this is (3.5 + 38.94) / 106.84,
        // about 0.397 of the image width.
        float tipX = (m + w * 0.39f) / (w + 2 * m);
        return new Sprite(name, sprite.image, sprite.rect, new Vector2(tipX, 1f), sprite.pixelsPerUnit);
    }

    /// <summary>A soft radial glow, full colour at the centre and gone at the radius.</summary>
    public static Sprite Glow(string name, float radius, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(radius, nameof(radius));
        return Make(name, radius * 2, radius * 2, scale, pixelsPerUnit,
            canvas => DrawGlow(canvas, new SKPoint(radius, radius), 0, radius, color));
    }

    /// <summary>A horizontal segment with round caps; its border keeps the caps round when stretched.</summary>
    public static Sprite Capsule(string name, float length, float thickness, SKColor color,
        float scale = DefaultScale, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        CheckPositive(thickness, nameof(thickness));
        // A length shorter than the thickness, zero and negative included, is raised to it, so the
        // shortest capsule is a circle.
        length = Math.Max(length, thickness);
        var sprite = Make(name, length, thickness, scale, pixelsPerUnit, canvas =>
        {
            using var paint = FillPaint(color);
            float r = thickness / 2;
            canvas.DrawRoundRect(new SKRect(0, 0, length, thickness), r, r, paint);
        });
        // Each cap is half the thickness, converted to image pixels: 24 thick at scale 2 gives 24.
        // The vertical borders stay zero, so only the width is protected.
        float cap = Math.Min(MathF.Ceiling(thickness / 2 * scale), MathF.Floor(sprite.rect.width / 2f));
        return new Sprite(name, sprite.image, sprite.rect, sprite.pivot, sprite.pixelsPerUnit, new Vector4(cap, 0, cap, 0));
    }

    /// <summary>Paints an image of the art size times <paramref name="scale"/> and wraps it in a centred sprite.</summary>
    public static Sprite Make(string name, float width, float height, float scale, float pixelsPerUnit, Action<SKCanvas> draw)
    {
        // Writing the test as a negation also rejects NaN, for which every comparison is false.
        if (!(scale > 0) || scale > 16) throw new ArgumentOutOfRangeException(nameof(scale), "Art scale must be in (0, 16]");
        // Rounding up keeps a fractional last pixel from being cut off: 76.8 art pixels at scale 2
        // become 154. The minimum of 1 avoids an empty image.
        int pw = Math.Max(1, (int)MathF.Ceiling(width * scale));
        int ph = Math.Max(1, (int)MathF.Ceiling(height * scale));
        var image = Image.Paint(pw, ph, canvas =>
        {
            canvas.Scale(scale);
            draw(canvas);
        });
        // A 128 wide shape at scale 2 has 256 pixels at 200 per unit, which is 1.28 units, the
        // same as 128 at 100.
        return Sprite.Create(name, image, pixelsPerUnit * scale);
    }

    private static void CheckPositive(float value, string name)
    {
        // NaN fails the first test and infinity the second, so neither reaches the size arithmetic
        // in Make.
        if (!(value > 0) || value > 4096) throw new ArgumentOutOfRangeException(name, $"{name} must be in (0, 4096]");
    }
}
