/*
 * Paints the UI's own shapes in code and keeps them in SpriteLibrary.shared under "menu/" names.
 * Get is the way in for a single sprite: it runs EnsurePainted, which fills the library on the
 * first call and returns early afterwards, then looks the name up. RippleFrames works apart from
 * that pass, painting its frames on demand and reusing those already registered. The shapes are
 * mostly white because callers tint them through the sprite's colour.
 */
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Game;

/// <summary>
/// The sprites of every screen: the standard icons and stars, plus white shapes painted one pixel per UI
/// unit so that nine-sliced cards and buttons keep their corner size, the empty star slot and the hint's
/// ripple. Painted once into the shared library.
/// </summary>
public static class UiSprites
{
    public const string Card = "menu/card";
    public const string ButtonFace = "menu/button";
    public const string Tile = "menu/tile";
    public const string Solid = "menu/solid";
    public const string Ball = "menu/ball";
    public const string OffMark = "menu/off-mark";
    public const string Globe = "menu/globe";
    public const string ShareIcon = "menu/share";
    public const string Pill = "menu/pill";
    public const string StarSlot = "menu/star-slot";
    public const string FocusRing = "menu/focus-ring";
    public const int RippleFrameCount = 8;

    /// <summary>
    /// Held for the whole check and paint, so two callers of EnsurePainted can't both find the
    /// library unpainted.
    /// </summary>
    private static readonly object _lock = new();

    public static Sprite Get(string name)
    {
        EnsurePainted();
        return SpriteLibrary.shared.Get(name);
    }

    public static void EnsurePainted()
    {
        var library = SpriteLibrary.shared;
        lock (_lock)
        {
            // Ball is registered last, so finding it means the whole set is in. A new shape must
            // go above it, or the set would count as painted too early; a pass that throws midway
            // is repeated by the next call.
            if (library.Contains(Ball)) return;
            // Circle alone stands for the whole standard set here.
            if (!library.Contains(StandardSprites.Circle)) StandardSprites.PaintInto(library);
            var white = SKColors.White;
            library.Register(SpriteArt.RoundedRect(Card, 96, 96, 30, white, scale: 1f, pixelsPerUnit: 1f));
            library.Register(SpriteArt.RoundedRect(ButtonFace, 72, 72, 24, white, scale: 1f, pixelsPerUnit: 1f));
            library.Register(SpriteArt.RoundedRect(Tile, 64, 64, 22, white, scale: 1f, pixelsPerUnit: 1f));
            library.Register(SpriteArt.RoundedRect(Solid, 8, 8, 0, white, scale: 1f, pixelsPerUnit: 1f));
            library.Register(SpriteArt.RoundedRect(Pill, 96, 96, 40, white, scale: 1f, pixelsPerUnit: 1f));
            // The fill is transparent and only the 6-unit border is white, so the control inside
            // the ring stays visible.
            library.Register(SpriteArt.RoundedRect(FocusRing, 96, 96, 32, SKColors.Transparent, white, 6f, scale: 1f, pixelsPerUnit: 1f));
            library.Register(SpriteArt.Star(StarSlot, 48, new SKColor(0x0E, 0x12, 0x22, 0xD8), new SKColor(0xFF, 0xFF, 0xFF, 0x70), 3));
            library.Register(SpriteArt.Make(OffMark, 64, 64, 2f, 1f, canvas =>
            {
                // The wide white line goes down first; the 8-unit red one over it leaves a
                // 3.5-unit white rim on each side.
                using var rim = SpriteArt.StrokePaint(white, 15f);
                canvas.DrawLine(12, 52, 52, 12, rim);
                using var slash = SpriteArt.StrokePaint(new SKColor(0xE8, 0x4A, 0x4A), 8f);
                canvas.DrawLine(12, 52, 52, 12, slash);
            }));
            library.Register(SpriteArt.Make(Globe, 64, 64, 2f, 1f, canvas =>
            {
                using var line = SpriteArt.StrokePaint(white, 5f);
                canvas.DrawCircle(32, 32, 26, line);
                canvas.DrawOval(32, 32, 11, 26, line);
                canvas.DrawLine(6, 32, 58, 32, line);
                // At 13 units from the centre the circle's half-width is about 22.5; these lines
                // reach 21, so their ends are hidden in its stroke.
                canvas.DrawLine(11, 19, 53, 19, line);
                canvas.DrawLine(11, 45, 53, 45, line);
            }));
            library.Register(SpriteArt.Make(ShareIcon, 64, 64, 2f, 1f, canvas =>
            {
                using var line = SpriteArt.StrokePaint(white, 6f);
                canvas.DrawLine(18, 32, 46, 14, line);
                canvas.DrawLine(18, 32, 46, 50, line);
                using var dot = new SKPaint { Color = white, IsAntialias = true };
                canvas.DrawCircle(18, 32, 9, dot);
                canvas.DrawCircle(46, 14, 9, dot);
                canvas.DrawCircle(46, 50, 9, dot);
            }));
            // World sprite for the menu debris: 48 units across, with a soft rim.
            library.Register(SpriteArt.Circle(Ball, 20, white, new SKColor(0xFF, 0xFF, 0xFF, 0x70), 4, pixelsPerUnit: 1f));
        }
    }

    /// <summary>
    /// A ring that spreads from a fingertip and fades, frame by frame, for the tutorial's hints; the last
    /// frame is empty because a repeating sprite animation never shows its last frame.
    /// </summary>
    public static Sprite[] RippleFrames()
    {
        var frames = new Sprite[RippleFrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            string name = "menu/ripple-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A frame painted by an earlier call is reused, so later calls only fill a new array.
            if (SpriteLibrary.shared.TryGet(name, out var painted))
            {
                frames[i] = painted;
                continue;
            }
            // Dividing by 6 makes t run from 0 at frame 0 to 1 at frame 6. Frame 7 would get 7/6
            // and a negative alpha, which is why it returns before painting.
            float t = i / (float)(RippleFrameCount - 2);
            bool empty = i == RippleFrameCount - 1;
            frames[i] = SpriteLibrary.shared.Register(SpriteArt.Make(name, 96, 96, SpriteArt.DefaultScale, SpriteArt.DefaultPixelsPerUnit, canvas =>
            {
                if (empty) return;
                // Frame 0 has alpha 230, width 7 and radius 12; frame 3 has 115, 5 and 28; frame 6
                // has 0, 3 and 44, which still fits the 48-unit half canvas.
                using var paint = SpriteArt.StrokePaint(new SKColor(0xFF, 0xFF, 0xFF, (byte)(230 * (1f - t))), 7f - 4f * t);
                canvas.DrawCircle(48, 48, 12 + 32 * t, paint);
            }));
        }
        return frames;
    }
}
