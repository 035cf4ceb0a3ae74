using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Game;

/// <summary>
/// The sprites of the stickman, the pull line and the magnet highlight, painted once and kept: the shared
/// library's copies when the start-up painted them, our own otherwise.
/// </summary>
public static class GameplaySprites
{
    private static readonly SKColor Ink = new(0x14, 0x14, 0x18);

    private static Sprite? _faceNormal, _faceSurprised, _faceDead, _solidLine, _highlightRing, _spark;

    public static Sprite FaceNormal => _faceNormal ??= Shared(StandardSprites.FaceNormal) ?? Face(StandardSprites.FaceNormal, FaceExpression.Normal);
    public static Sprite FaceSurprised => _faceSurprised ??= Shared(StandardSprites.FaceSurprised) ?? Face(StandardSprites.FaceSurprised, FaceExpression.Surprised);
    public static Sprite FaceDead => _faceDead ??= Shared(StandardSprites.FaceDead) ?? Face(StandardSprites.FaceDead, FaceExpression.Dead);

    /// <summary>A plain bar 2.5 units wide and 2 long at scale 1; the magnet stretches it between itself and the stickman.</summary>
    public static Sprite SolidLine => _solidLine ??= SpriteArt.RoundedRect("world/solid-line", 250, 200, 0, SKColors.White, scale: 0.2f);

    /// <summary>A bright ring with a soft glow, about 1.3 units across, tinted by the highlight.</summary>
    public static Sprite HighlightRing => _highlightRing ??= SpriteArt.Make("world/magnet-highlight", 136, 136, 1f, 100f, canvas =>
    {
        var c = new SKPoint(68, 68);
        SpriteArt.DrawGlow(canvas, c, 40, 68, new SKColor(0xFF, 0xFF, 0xFF, 0x90));
        using var ring = SpriteArt.StrokePaint(SKColors.White, 9);
        canvas.DrawCircle(c, 46, ring);
    });

    public static Sprite Spark => _spark ??= SpriteArt.Glow("world/spark", 32, SKColors.White, scale: 1f);

    /// <summary>The face sprites span this many units across at scale 1.</summary>
    public static float FaceSpriteSize => FaceNormal.size.X;

    private static Sprite? Shared(string name) => SpriteLibrary.shared.TryGet(name, out var sprite) ? sprite : null;

    private static Sprite Face(string name, FaceExpression expression) =>
        SpriteArt.Face(name, 48, expression, SKColors.White, Ink, 5);
}
