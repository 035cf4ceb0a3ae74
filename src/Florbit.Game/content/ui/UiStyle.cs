using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The one look of every menu screen: colours, type sizes and the standard measures. Flat and bright:
/// white cards with dark ink on the level's colour, one warm accent for the main action, a teal second.
/// </summary>
public static class UiStyle
{
    public static readonly Color Ink = Color.FromRgba32(0x1C, 0x22, 0x3A);
    public static readonly Color InkSoft = Color.FromRgba32(0x5A, 0x63, 0x80);
    public static readonly Color Card = Color.FromRgba32(0xFB, 0xFA, 0xF5);
    public static readonly Color CardEdge = Color.FromRgba32(0xD9, 0xD6, 0xCC);
    public static readonly Color Accent = Color.FromRgba32(0xFF, 0x9A, 0x1F);
    public static readonly Color AccentEdge = Color.FromRgba32(0xC8, 0x6A, 0x05);
    public static readonly Color Second = Color.FromRgba32(0x1F, 0xB5, 0xA8);
    public static readonly Color SecondEdge = Color.FromRgba32(0x12, 0x7F, 0x76);
    public static readonly Color Danger = Color.FromRgba32(0xE8, 0x4A, 0x4A);
    public static readonly Color DangerEdge = Color.FromRgba32(0xA8, 0x2C, 0x2C);
    public static readonly Color Locked = new(0.08f, 0.1f, 0.18f, 0.6f);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.08f, 0.6f);
    public static readonly Color OnAccent = Color.white;
    public static readonly Color Header = Color.white;

    public const float TitleSize = 60f;
    public const float HeadingSize = 44f;
    public const float BodySize = 30f;
    public const float ButtonTextSize = 32f;
    public const float SmallSize = 24f;
    public const float NumberSize = 54f;

    /// <summary>How far a button's darker lip shows below its face.</summary>
    public const float LipDepth = 7f;
    public const float ButtonHeight = 84f;
    public const float IconButtonSize = 96f;

    /// <summary>The grown-up scale of a pressed button face; below 1 so it reads as pushed in.</summary>
    public const float PressedScale = 0.94f;

    public static readonly UIFont BoldFont = new("menu-bold", bold: true);
}
