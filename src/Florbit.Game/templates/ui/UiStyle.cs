using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The one look of every screen, menus and round alike: colours, the type scale and the standard measures.
/// Navy cards with a lighter rim and light ink stand on the level's colour; gold marks a screen's main
/// action, slate blue the others, coral what cannot be undone.
/// </summary>
public static class UiStyle
{
    public static readonly Color Card = Color.FromRgba32(0x1F, 0x27, 0x42);
    public static readonly Color CardEdge = Color.FromRgba32(0x3E, 0x4C, 0x7C);
    public static readonly Color Ink = Color.FromRgba32(0xF4, 0xF1, 0xE6);
    public static readonly Color InkSoft = Color.FromRgba32(0xB4, 0xBC, 0xD8);
    public static readonly Color Gold = Color.FromRgba32(0xFF, 0xC8, 0x2E);
    public static readonly Color Accent = Gold;
    public static readonly Color AccentEdge = Color.FromRgba32(0xB8, 0x82, 0x10);
    public static readonly Color AccentInk = Color.FromRgba32(0x2A, 0x1A, 0x08);
    public static readonly Color Second = CardEdge;
    public static readonly Color SecondEdge = Color.FromRgba32(0x28, 0x31, 0x55);
    public static readonly Color Danger = Color.FromRgba32(0xFF, 0x6B, 0x5A);
    public static readonly Color DangerEdge = Color.FromRgba32(0xB0, 0x40, 0x34);
    public static readonly Color Locked = new(0.06f, 0.08f, 0.16f, 0.72f);
    /// <summary>The veil behind every dialog.</summary>
    public static readonly Color Dim = new(0.04f, 0.05f, 0.1f, 0.62f);
    public static readonly Color Shadow = new(0.04f, 0.05f, 0.1f, 0.55f);
    /// <summary>The ring of the control the keyboard is on.</summary>
    public static readonly Color Focus = Color.white;

    /// <summary>A screen's own title (Levels, Game Over, Get Ready).</summary>
    public const float TitleSize = 60f;
    /// <summary>A dialog's title (Settings, Paused, Credits).</summary>
    public const float HeadingSize = 44f;
    public const float ButtonTextSize = 32f;
    public const float BodySize = 30f;
    /// <summary>The smallest type on any screen: about 18 pixels in a 1280 × 720 window.</summary>
    public const float SmallSize = 24f;
    public const float NumberSize = 54f;
    public const float CountdownSize = 110f;

    /// <summary>How far a button's darker lip shows below its face.</summary>
    public const float LipDepth = 7f;
    public const float ButtonHeight = 84f;
    /// <summary>From this height up a button with an icon and a caption stacks them.</summary>
    public const float TallButtonHeight = 120f;
    public const float IconButtonSize = 96f;
    /// <summary>The pause button and the gear in the window's corners.</summary>
    public const float CornerButtonSize = 80f;
    public const float CardRim = 3f;

    /// <summary>The grown-up scale of a pressed button face; below 1 so it reads as pushed in.</summary>
    public const float PressedScale = 0.94f;

    public static readonly UIFont BoldFont = new("menu-bold", bold: true);
}
