using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Game;

/// <summary>
/// The look every round screen shares: colours, type sizes, the card and button shapes and the pieces
/// built from them. Cards and buttons are opaque, because fading a screen in takes each widget to full
/// alpha; only the pause backdrop is see-through.
/// </summary>
public static class HudStyle
{
    public static readonly Color Card = Color.FromRgba32(0x1F, 0x27, 0x42);
    public static readonly Color CardEdge = Color.FromRgba32(0x3E, 0x4C, 0x7C);
    public static readonly Color Text = Color.FromRgba32(0xF4, 0xF1, 0xE6);
    public static readonly Color Gold = Color.FromRgba32(0xFF, 0xC8, 0x2E);
    public static readonly Color Coral = Color.FromRgba32(0xFF, 0x6B, 0x5A);
    public static readonly Color PrimaryButton = Color.FromRgba32(0xFF, 0xC8, 0x2E);
    public static readonly Color PrimaryInk = Color.FromRgba32(0x2A, 0x1A, 0x08);
    public static readonly Color SecondaryButton = Color.FromRgba32(0x3E, 0x4C, 0x7C);
    public static readonly Color Backdrop = new(0.04f, 0.05f, 0.1f, 0.62f);

    public const float TitleSize = 64f;
    public const float HeadingSize = 52f;
    public const float ButtonTextSize = 30f;
    public const float BodySize = 30f;

    public const string CardSprite = "hud/card";
    public const string ButtonSprite = "hud/button";
    public const string PillSprite = "hud/pill";
    public const string BlockSprite = "hud/block";
    public const string StarSlotSprite = "hud/star-slot";

    private static readonly object _paintLock = new();

    /// <summary>A sprite of the shared library, painting the standard set and the round screens' own shapes on first use.</summary>
    public static Sprite Sprite(string name)
    {
        var library = SpriteLibrary.shared;
        lock (_paintLock)
        {
            if (!library.Contains(StandardSprites.Circle)) StandardSprites.PaintInto(library);
            if (!library.Contains(CardSprite)) PaintOwn(library);
        }
        return library.Get(name);
    }

    // Sliced shapes are painted one pixel per UI unit, so their corners keep the radius they are drawn with.
    private static void PaintOwn(SpriteLibrary library)
    {
        var white = SKColors.White;
        library.Register(SpriteArt.RoundedRect(CardSprite, 96, 96, 30, white, scale: 1f, pixelsPerUnit: 1f));
        library.Register(SpriteArt.RoundedRect(ButtonSprite, 64, 64, 22, white, scale: 1f, pixelsPerUnit: 1f));
        library.Register(SpriteArt.RoundedRect(PillSprite, 96, 96, 40, white, scale: 1f, pixelsPerUnit: 1f));
        library.Register(SpriteArt.RoundedRect(BlockSprite, 8, 8, 0, white, scale: 1f, pixelsPerUnit: 1f));
        library.Register(SpriteArt.Star(StarSlotSprite, 48, new SKColor(0x0E, 0x12, 0x22, 0xD8), new SKColor(0xFF, 0xFF, 0xFF, 0x70), 3));
    }

    public const int RippleFrameCount = 8;

    /// <summary>
    /// A ring that spreads from a fingertip and fades, frame by frame, for the tutorial's hints; the last
    /// frame is empty because a repeating sprite animation never shows its last frame.
    /// </summary>
    public static Sprite[] RippleFrames()
    {
        var frames = new Sprite[RippleFrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            string name = "hud/ripple-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (SpriteLibrary.shared.TryGet(name, out var painted))
            {
                frames[i] = painted;
                continue;
            }
            float t = i / (float)(RippleFrameCount - 2);
            bool empty = i == RippleFrameCount - 1;
            frames[i] = SpriteLibrary.shared.Register(SpriteArt.Make(name, 96, 96, SpriteArt.DefaultScale, SpriteArt.DefaultPixelsPerUnit, canvas =>
            {
                if (empty) return;
                using var paint = SpriteArt.StrokePaint(new SKColor(0xFF, 0xFF, 0xFF, (byte)(230 * (1f - t))), 7f - 4f * t);
                canvas.DrawCircle(48, 48, 12 + 32 * t, paint);
            }));
        }
        return frames;
    }

    /// <summary>A rounded, opaque card.</summary>
    public static UISprite AddCard(Transform parent, string name, float width, float height, int depth = 0, Color? color = null)
    {
        var card = UIFactory.AddSprite(parent, name, Sprite(CardSprite), width, height, depth);
        card.color = color ?? Card;
        var edge = UIFactory.AddSprite(card.transform, "Edge", Sprite(CardSprite), width + 6f, height + 6f, depth - 1);
        edge.color = CardEdge;
        return card;
    }

    /// <summary>A label showing a string of the player's language.</summary>
    public static UILabel AddText(Transform parent, string name, string localeKey, float fontSize, float width, Color color, int depth = 5)
    {
        var label = UIFactory.AddLabel(parent, name, "", fontSize, width, fontSize * 1.5f, depth);
        label.shrinkToFit = true;
        label.color = color;
        var localized = label.gameObject.AddComponent<VQLocalizedLabel>();
        localized.label = label;
        localized.LocaleKey = localeKey;
        if (Locale.instance != null) localized.Refresh();
        return label;
    }

    /// <summary>A label with a soft dark shadow under it, for text that stands on the game itself.</summary>
    public static UILabel AddShadowedText(Transform parent, string name, string localeKey, float fontSize, float width, Color color, int depth = 5)
    {
        var label = AddText(parent, name, localeKey, fontSize, width, color, depth);
        var shadow = AddText(label.transform, "Shadow", localeKey, fontSize, width, new Color(0.04f, 0.05f, 0.1f, 0.55f), depth - 1);
        shadow.transform.localPosition = new Vector3(3f, -4f, 0f);
        return label;
    }

    /// <summary>A label for numbers, which need no translation.</summary>
    public static UILabel AddNumber(Transform parent, string name, float fontSize, float width, Color color, int depth = 5)
    {
        var label = UIFactory.AddLabel(parent, name, "", fontSize, width, fontSize * 1.4f, depth);
        label.shrinkToFit = true;
        label.color = color;
        return label;
    }

    /// <summary>An icon sprite of the standard set, tinted.</summary>
    public static UISprite AddIcon(Transform parent, string name, string sprite, float size, Color color, int depth = 4)
    {
        var icon = UIFactory.AddSprite(parent, name, Sprite(sprite), size, size, depth);
        icon.color = color;
        return icon;
    }

    /// <summary>
    /// A button with an icon over its caption: the main action of a screen is gold, the others are blue.
    /// It grows and darkens while pressed.
    /// </summary>
    public static UIButton AddButton(Transform parent, string name, string icon, string localeKey, bool primary,
        float width, float height, float x = 0f, float y = 0f)
    {
        var button = UIFactory.AddButton(parent, name, Sprite(ButtonSprite), width, height, depth: 2);
        button.transform.localPosition = new Vector3(x, y, 0f);
        var sprite = button.GetComponent<UISprite>()!;
        sprite.color = primary ? PrimaryButton : SecondaryButton;
        var ink = primary ? PrimaryInk : Text;
        float iconSize = MathF.Min(56f, height * 0.42f);
        AddIcon(button.transform, "Icon", icon, iconSize, ink).transform.localPosition = new Vector3(0f, height * 0.16f, 0f);
        var caption = AddText(button.transform, "Caption", localeKey, ButtonTextSize, width - 16f, ink);
        // The box runs from under the icon to the button's foot: room for two lines of smaller type.
        caption.SetDimensions(width - 16f, height * 0.37f);
        caption.transform.localPosition = new Vector3(0f, -height * 0.27f, 0f);
        return button;
    }

    /// <summary>A plain widget for grouping, sized so stretch children can measure against it.</summary>
    public static UIWidget AddFrame(Transform parent, string name, float width, float height, float x = 0f, float y = 0f)
    {
        var frame = UIFactory.AddChild(parent, name, x, y).AddComponent<UIWidget>();
        frame.SetDimensions(width, height);
        return frame;
    }
}
