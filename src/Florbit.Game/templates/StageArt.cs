using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Game;

/// <summary>
/// The look of the stage pieces, painted on first use into the shared sprite library. One art unit is one
/// world unit, painted at twice that resolution. Deadly boundaries are dark with a glowing orange hazard edge;
/// plain walls are cool slate; sticky walls violet; bounce walls bright green; magnets glow, repulsors bristle.
/// </summary>
public static class StageArt
{
    public const string BoundarySprite = "stage/boundary";
    public const string WallSprite = "stage/wall";
    public const string StickySprite = "stage/sticky";
    public const string BounceSprite = "stage/bounce";
    public const string MagnetSprite = "stage/magnet";
    public const string RepulsorSprite = "stage/repulsor";
    public const string BackgroundSprite = "stage/background";
    public const string ExitGateSprite = "stage/exit-gate";
    public const string EntranceSprite = "stage/entrance";
    public const string PostSprite = "stage/post";
    public const string ExitPlateSprite = "stage/exit-plate";

    private const float Scale = 2f;

    public static readonly Color DefaultBackground = Color.FromRgba32(0x3F, 0xA7, 0xD6);
    public static readonly Color ExitTextColor = Color.FromRgba32(0xFF, 0xF4, 0xC2);
    public static readonly Color LabelColor = new(1f, 1f, 1f, 0.85f);

    private static readonly object _lock = new();

    /// <summary>The stage sprite of that name, painting the whole set the first time.</summary>
    public static Sprite Sprite(string name)
    {
        lock (_lock)
        {
            if (!SpriteLibrary.shared.Contains(name)) PaintInto(SpriteLibrary.shared);
            return SpriteLibrary.shared.Get(name);
        }
    }

    public static void PaintInto(SpriteLibrary library)
    {
        Sprite[] sprites =
        [
            SpriteArt.RoundedRect(BoundarySprite, 48, 48, 10, new SKColor(0x3B, 0x10, 0x0C), new SKColor(0xFF, 0x6A, 0x1F), 6, Scale, Scale),
            SpriteArt.RoundedRect(WallSprite, 48, 48, 8, new SKColor(0x2E, 0x3A, 0x59), new SKColor(0x9F, 0xB3, 0xE0), 3, Scale, Scale),
            SpriteArt.RoundedRect(StickySprite, 48, 48, 14, new SKColor(0x8E, 0x44, 0xAD), new SKColor(0xF0, 0xC8, 0xFF), 4, Scale, Scale),
            SpriteArt.RoundedRect(BounceSprite, 48, 48, 18, new SKColor(0x2E, 0xCC, 0x71), new SKColor(0xEA, 0xFF, 0xF1), 6, Scale, Scale),
            SpriteArt.Circle(MagnetSprite, 22, new SKColor(0xE8, 0xFD, 0xFF), new SKColor(0x6C, 0xF0, 0xFF, 0xC0), 26, Scale, Scale),
            SpriteArt.Circle(PostSprite, 30, new SKColor(0x3B, 0x10, 0x0C), new SKColor(0xFF, 0x6A, 0x1F, 0xE0), 4, Scale, Scale),
            SpriteArt.Gear(RepulsorSprite, 34, new SKColor(0xFF, 0x3D, 0x7F), 12, 0.3f, Scale, Scale),
            SpriteArt.RoundedRect(BackgroundSprite, 160, 160, 60, SKColors.White, default, 0, Scale, Scale),
            SpriteArt.RoundedRect(ExitGateSprite, 24, 48, 10, new SKColor(0xFF, 0xD1, 0x4A), new SKColor(0xFF, 0xFF, 0xFF), 4, Scale, Scale),
            SpriteArt.RoundedRect(ExitPlateSprite, 48, 48, 16, new SKColor(0x1B, 0x1F, 0x2E, 0xE0), new SKColor(0xFF, 0xD1, 0x4A), 3, Scale, Scale),
            SpriteArt.RoundedRect(EntranceSprite, 24, 48, 10, new SKColor(0xFF, 0xFF, 0xFF, 0x60), default, 0, Scale, Scale),
        ];
        foreach (var sprite in sprites) library.Register(sprite);
    }
}
