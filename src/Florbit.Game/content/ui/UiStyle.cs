using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The one look of every menu screen: colours, type sizes and the standard measures. Flat and bright:
/// white cards with dark ink on the level's colour, one warm accent for the main action, a teal second.
/// </summary>
public static class UiStyle
{
    // The palette of the round screens, so menus and round read as one game.
    public static readonly Color Ink = HudStyle.Text;
    public static readonly Color InkSoft = Color.FromRgba32(0xB4, 0xBC, 0xD8);
    public static readonly Color Card = HudStyle.Card;
    public static readonly Color CardEdge = HudStyle.CardEdge;
    public static readonly Color Accent = HudStyle.PrimaryButton;
    public static readonly Color AccentEdge = Color.FromRgba32(0xB8, 0x82, 0x10);
    public static readonly Color AccentInk = HudStyle.PrimaryInk;
    public static readonly Color Second = HudStyle.SecondaryButton;
    public static readonly Color SecondEdge = Color.FromRgba32(0x28, 0x31, 0x55);
    public static readonly Color Danger = HudStyle.Coral;
    public static readonly Color DangerEdge = Color.FromRgba32(0xB0, 0x40, 0x34);
    public static readonly Color Locked = new(0.06f, 0.08f, 0.16f, 0.72f);
    public static readonly Color Dim = HudStyle.Backdrop;
    public static readonly Color OnAccent = HudStyle.Text;
    public static readonly Color Gold = HudStyle.Gold;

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
