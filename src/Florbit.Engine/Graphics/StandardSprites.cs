/*
 * Defines the names of the shared sprites and paints the whole set into a library on request.
 * PaintInto calls one SpriteArt painter per name, collects the results and registers them, after
 * which screens fetch them from the library by these constants. Names lists the same constants for
 * code that needs to walk the set, so a new sprite needs a constant, an entry in the painting list
 * and an entry in Names.
 */
using SkiaSharp;

namespace Florbit.Engine;

/// <summary>
/// The sprites every screen shares, painted once at start-up under fixed names. Shapes that a
/// renderer tints (icons, panels, buttons, circles, glows) are white; stars, the padlock and the
/// faces carry their own colours. Art sizes are chosen so they stay sharp on a 1080p window.
/// </summary>
public static class StandardSprites
{
    /// <summary>
    /// Several constants share their name with a SpriteArt method, so inside this class the bare
    /// name means the string and painters must be called through SpriteArt.
    /// </summary>
    public const string Circle = "ui/circle";
    public const string Ring = "ui/ring";
    public const string Glow = "ui/glow";
    public const string Panel = "ui/panel";
    public const string Button = "ui/button";
    public const string Star = "ui/star";
    public const string StarEmpty = "ui/star-empty";
    public const string Padlock = "ui/lock";
    public const string Gear = "ui/gear";
    public const string Pause = "ui/pause";
    public const string Play = "ui/play";
    public const string Close = "ui/close";
    public const string Check = "ui/check";
    public const string Retry = "ui/retry";
    public const string Levels = "ui/levels";
    public const string Next = "ui/next";
    public const string SoundOn = "ui/sound-on";
    public const string SoundOff = "ui/sound-off";
    public const string MusicOn = "ui/music-on";
    public const string MusicOff = "ui/music-off";
    public const string Mail = "ui/mail";
    public const string Hand = "ui/hand";
    public const string Bar = "ui/bar";
    public const string FaceNormal = "figure/face-normal";
    public const string FaceSurprised = "figure/face-surprised";
    public const string FaceDead = "figure/face-dead";
    public const string HazardStripes = "world/hazard-stripes";

    /// <summary>
    /// Used for both the filled star and the padlock body, so changing it recolours the two
    /// together.
    /// </summary>
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    private static readonly SKColor GoldEdge = new(0xC2, 0x82, 0x0A);
    private static readonly SKColor Steel = new(0xC9, 0xD1, 0xDC);
    private static readonly SKColor Keyhole = new(0x5A, 0x3D, 0x0C);
    /// <summary>
    /// Near-black shared by the hand, the faces and the hazard stripes.
    /// </summary>
    private static readonly SKColor Ink = new(0x14, 0x14, 0x18);
    private static readonly SKColor Hazard = new(0xFF, 0x6A, 0x1F);

    /// <summary>Paints every standard sprite into <paramref name="library"/>, replacing earlier ones of the same names.</summary>
    public static void PaintInto(SpriteLibrary library, float scale = SpriteArt.DefaultScale)
    {
        // Checked before painting, so a missing library fails without any drawing work.
        ArgumentNullException.ThrowIfNull(library);
        var white = SKColors.White;
        // The full set is painted before anything is registered, so if a painter throws, for
        // example on a scale outside its range, the library keeps its earlier sprites.
        Sprite[] sprites =
        [
            SpriteArt.Circle(Circle, 64, white, scale: scale),
            SpriteArt.Ring(Ring, 64, 8, white, scale: scale),
            SpriteArt.Glow(Glow, 64, white, scale: scale),
            SpriteArt.RoundedRect(Panel, 128, 128, 28, white, scale: scale),
            SpriteArt.RoundedRect(Button, 160, 80, 24, white, scale: scale),
            SpriteArt.Star(Star, 48, Gold, GoldEdge, 4, scale: scale),
            SpriteArt.StarOutline(StarEmpty, 48, new SKColor(0xFF, 0xFF, 0xFF, 0x90), 4, scale: scale),
            SpriteArt.Padlock(Padlock, 96, Gold, Steel, Keyhole, scale: scale),
            SpriteArt.Gear(Gear, 48, white, 9, scale: scale),
            SpriteArt.PauseIcon(Pause, 96, white, scale),
            SpriteArt.PlayIcon(Play, 96, white, scale),
            SpriteArt.CrossIcon(Close, 96, white, scale: scale),
            SpriteArt.CheckIcon(Check, 96, white, scale: scale),
            SpriteArt.RetryIcon(Retry, 96, white, scale),
            SpriteArt.GridIcon(Levels, 96, white, scale),
            SpriteArt.Arrow(Next, 96, 72, white, scale),
            SpriteArt.SpeakerIcon(SoundOn, 96, white, true, scale),
            SpriteArt.SpeakerIcon(SoundOff, 96, white, false, scale),
            SpriteArt.MusicIcon(MusicOn, 96, white, true, scale),
            SpriteArt.MusicIcon(MusicOff, 96, white, false, scale),
            SpriteArt.MailIcon(Mail, 96, white, scale),
            SpriteArt.Hand(Hand, 128, white, Ink, 5, scale),
            SpriteArt.Capsule(Bar, 128, 24, white, scale),
            SpriteArt.Face(FaceNormal, 48, FaceExpression.Normal, white, Ink, 5, scale),
            SpriteArt.Face(FaceSurprised, 48, FaceExpression.Surprised, white, Ink, 5, scale),
            SpriteArt.Face(FaceDead, 48, FaceExpression.Dead, white, Ink, 5, scale),
            SpriteArt.HazardStripes(HazardStripes, 128, 32, Hazard, Ink, scale: scale),
        ];
        // Each sprite is stored under its own name, which is the first argument given to its
        // painter above. The library locks once per sprite, not for the whole loop, so another
        // thread may briefly see old and new sprites side by side. Code already holding a replaced
        // sprite keeps the old one until it looks the name up again.
        foreach (var sprite in sprites) library.Register(sprite);
    }

    /// <summary>Every standard sprite name, in painting order.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        Circle, Ring, Glow, Panel, Button, Star, StarEmpty, Padlock, Gear, Pause, Play, Close, Check, Retry,
        Levels, Next, SoundOn, SoundOff, MusicOn, MusicOff, Mail, Hand, Bar, FaceNormal, FaceSurprised, FaceDead,
        HazardStripes,
    ];
}
