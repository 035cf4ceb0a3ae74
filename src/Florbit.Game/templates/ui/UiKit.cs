using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The building blocks every screen is made of, in the look of <see cref="UiStyle"/>: screens, the dialog
/// veil, cards, titles, text and one kind of button, raised on a darker lip.
/// </summary>
public static class UiKit
{
    public static GameObject Node(Transform parent, string name, float x = 0f, float y = 0f) => UIFactory.AddChild(parent, name, x, y);

    /// <summary>
    /// A screen or dialog: a panel at the UI root's centre, drawn at <paramref name="depth"/>. It is built
    /// inactive and switched on by <see cref="Activate"/> once its fields are set, as a loaded scene would be.
    /// </summary>
    public static UIPanel Screen(Transform uiRoot, string name, string tag, int depth)
    {
        var panel = UIFactory.AddPanel(uiRoot, name, depth);
        panel.gameObject.tag = tag;
        panel.gameObject.SetActive(false);
        return panel;
    }

    public static T Activate<T>(T screen) where T : Component
    {
        screen.gameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// The backdrop of every dialog: a window-filling veil in <see cref="UiStyle.Dim"/> that also keeps the
    /// pointer off everything behind it.
    /// </summary>
    public static UISprite Dim(Transform parent, int depth = 0)
    {
        var dim = Sprite(parent, "Dim", UiSprites.Solid, 8f, 8f, UiStyle.Dim, depth);
        var stretch = dim.gameObject.AddComponent<UIStretch>();
        stretch.relativeSize = new Vector2(1.05f, 1.05f);
        dim.gameObject.AddComponent<BoxCollider>().fitWidget = true;
        dim.gameObject.AddComponent<DialogVeil>();
        return dim;
    }

    public static UISprite Sprite(Transform parent, string name, string sprite, float width, float height, Color color, int depth = 0, float x = 0f, float y = 0f)
    {
        var s = UIFactory.AddSprite(parent, name, UiSprites.Get(sprite), width, height, depth);
        s.color = color;
        s.transform.localPosition = new Vector3(x, y, 0f);
        return s;
    }

    /// <summary>A square sprite of the set, tinted.</summary>
    public static UISprite Icon(Transform parent, string name, string sprite, float size, Color color, int depth = 4, float x = 0f, float y = 0f) =>
        Sprite(parent, name, sprite, size, size, color, depth, x, y);

    /// <summary>
    /// The card every screen and dialog stands on: an opaque face with a lighter rim. What is put on the face
    /// fades and moves with it.
    /// </summary>
    public static UISprite Card(Transform parent, string name, float width, float height, int depth = 0, float x = 0f, float y = 0f)
    {
        var face = Sprite(parent, name, UiSprites.Card, width, height, UiStyle.Card, depth + 1, x, y);
        Sprite(face.transform, "Edge", UiSprites.Card, width + 2f * UiStyle.CardRim, height + 2f * UiStyle.CardRim, UiStyle.CardEdge, depth);
        return face;
    }

    /// <summary>A plain widget for grouping, sized so stretch children can measure against it.</summary>
    public static UIWidget Frame(Transform parent, string name, float width, float height, float x = 0f, float y = 0f)
    {
        var frame = Node(parent, name, x, y).AddComponent<UIWidget>();
        frame.SetDimensions(width, height);
        return frame;
    }

    public static UILabel Label(Transform parent, string name, string text, float size, float width, Color color, int depth = 5,
        float x = 0f, float y = 0f, bool bold = false)
    {
        var label = UIFactory.AddLabel(parent, name, text, size, width, size * 1.5f, depth);
        label.shrinkToFit = true;
        label.color = color;
        label.font = bold ? UiStyle.BoldFont : null;
        label.transform.localPosition = new Vector3(x, y, 0f);
        return label;
    }

    /// <summary>A label for numbers, which need no translation: bold, in the number size unless told.</summary>
    public static UILabel Number(Transform parent, string name, float width, Color color, float size = UiStyle.NumberSize, int depth = 5,
        float x = 0f, float y = 0f) => Label(parent, name, "", size, width, color, depth, x, y, bold: true);

    /// <summary>A label showing the named string of the player's language.</summary>
    public static UILabel Text(Transform parent, string name, string localeKey, float size, float width, Color color, int depth = 5,
        float x = 0f, float y = 0f, bool wrap = false, bool bold = false)
    {
        var label = Label(parent, name, "", size, width, color, depth, x, y, bold);
        label.wrap = wrap;
        var localized = label.gameObject.AddComponent<VQLocalizedLabel>();
        localized.label = label;
        localized.LocaleKey = localeKey;
        if (Locale.instance != null) localized.Refresh();
        return label;
    }

    /// <summary>Text with a soft dark shadow under it, for words that stand on the game itself.</summary>
    public static UILabel ShadowedText(Transform parent, string name, string localeKey, float size, float width, Color color, int depth = 5,
        float x = 0f, float y = 0f, bool bold = true)
    {
        var label = Text(parent, name, localeKey, size, width, color, depth, x, y, bold: bold);
        var shadow = Text(label.transform, "Shadow", localeKey, size, width, UiStyle.Shadow, depth - 1, 3f, -4f, bold: bold);
        shadow.name = "Shadow";
        return label;
    }

    /// <summary>A dialog's title: the heading size in bold, centred at <paramref name="y"/>.</summary>
    public static UILabel Title(Transform parent, string localeKey, float width, float y, Color? color = null) =>
        Text(parent, "Title", localeKey, UiStyle.HeadingSize, width, color ?? UiStyle.Ink, 4, 0f, y, bold: true);

    /// <summary>
    /// A screen's title: a ribbon card with the title size in bold on it, named "Title" with the text as
    /// "Caption". The ribbon's alpha is the one to fade: the caption fades with it.
    /// </summary>
    public static UISprite TitleRibbon(Transform parent, string localeKey, float width, float y, Color color, float height = 116f)
    {
        var ribbon = Card(parent, "Title", width, height, 0, 0f, y);
        Text(ribbon.transform, "Caption", localeKey, UiStyle.TitleSize, width - 40f, color, 5, bold: true);
        return ribbon;
    }

    /// <summary>
    /// A pushable button: a coloured face over a darker lip, an optional icon and text (side by side, or
    /// stacked on a tall button). The whole face shrinks a little and darkens while held;
    /// <paramref name="onClick"/> runs on a release over it, and on Enter or Space while it has the focus.
    /// </summary>
    public static UIButton Button(Transform parent, string name, float width, float height, Color face, Color edge,
        string? localeKey = null, string? icon = null, Action? onClick = null, int depth = 10, float x = 0f, float y = 0f, Color? ink = null)
    {
        var root = Node(parent, name, x, y);
        return MakeButton(root, width, height, face, edge, localeKey, icon, onClick, depth, ink);
    }

    /// <summary>Makes <paramref name="root"/> a button of the look of <see cref="Button"/> (a template root, say).</summary>
    public static UIButton MakeButton(GameObject root, float width, float height, Color face, Color edge,
        string? localeKey = null, string? icon = null, Action? onClick = null, int depth = 10, Color? ink = null)
    {
        var textColour = ink ?? UiStyle.Ink;
        var hit = root.AddComponent<UIWidget>();
        hit.SetDimensions(width, height + UiStyle.LipDepth);
        hit.depth = depth;
        root.AddComponent<BoxCollider>().fitWidget = true;
        Sprite(root.transform, "Lip", UiSprites.ButtonFace, width, height, edge, depth, 0f, -UiStyle.LipDepth);
        var faceSprite = Sprite(root.transform, "Face", UiSprites.ButtonFace, width, height, face, depth + 1);
        var content = faceSprite.transform;
        if (icon != null && localeKey != null && height >= UiStyle.TallButtonHeight) Stacked(content, width, height, icon, localeKey, textColour, depth);
        else SideBySide(content, width, height, icon, localeKey, textColour, depth);
        var button = root.AddComponent<UIButton>();
        button.tweenTarget = faceSprite.gameObject;
        button.pressedScale = new Vector3(UiStyle.PressedScale, UiStyle.PressedScale, 1f);
        if (onClick != null) button.onClick += onClick;
        root.AddComponent<Focusable>().priority = 1;
        return button;
    }

    private static void SideBySide(Transform content, float width, float height, string? icon, string? localeKey, Color ink, int depth)
    {
        float textX = 0f, textWidth = width - 24f;
        if (icon != null)
        {
            float iconSize = MathF.Min(height * 0.56f, 56f);
            float iconX = localeKey == null ? 0f : -width * 0.5f + 18f + iconSize * 0.5f;
            Icon(content, "Icon", icon, iconSize, ink, depth + 2, iconX);
            if (localeKey != null)
            {
                textX = iconSize * 0.5f + 6f;
                textWidth = width - iconSize - 42f;
            }
        }
        if (localeKey == null) return;
        var label = Text(content, "Label", localeKey, UiStyle.ButtonTextSize, textWidth, ink, depth + 3, textX, bold: true);
        // The whole face is the label's box, so a long text may take two lines of smaller type.
        label.SetDimensions(textWidth, height - 12f);
    }

    // A tall button: the icon over the caption, the caption's box running from under the icon to the foot.
    private static void Stacked(Transform content, float width, float height, string icon, string localeKey, Color ink, int depth)
    {
        float iconSize = MathF.Min(56f, height * 0.42f);
        Icon(content, "Icon", icon, iconSize, ink, depth + 2, 0f, height * 0.16f);
        var label = Text(content, "Label", localeKey, UiStyle.ButtonTextSize, width - 16f, ink, depth + 3, 0f, -height * 0.27f, bold: true);
        label.SetDimensions(width - 16f, height * 0.37f);
    }

    /// <summary>A screen's main action, in gold; the keyboard starts on it.</summary>
    public static UIButton AccentButton(Transform parent, string name, float width, string localeKey, Action? onClick, float x = 0f, float y = 0f,
        string? icon = null, int depth = 10, float height = UiStyle.ButtonHeight)
    {
        var button = Button(parent, name, width, height, UiStyle.Accent, UiStyle.AccentEdge, localeKey, icon, onClick, depth, x, y, UiStyle.AccentInk);
        button.GetComponent<Focusable>()!.priority = 2;
        return button;
    }

    public static UIButton SecondButton(Transform parent, string name, float width, string localeKey, Action? onClick, float x = 0f, float y = 0f,
        string? icon = null, int depth = 10, float height = UiStyle.ButtonHeight) =>
        Button(parent, name, width, height, UiStyle.Second, UiStyle.SecondEdge, localeKey, icon, onClick, depth, x, y);

    /// <summary>A square button with an icon only; the keyboard reaches it last (the gear, the pause button).</summary>
    public static UIButton IconButton(Transform parent, string name, string icon, Action? onClick, float x = 0f, float y = 0f, int depth = 10,
        float size = UiStyle.IconButtonSize)
    {
        var button = Button(parent, name, size, size, UiStyle.Second, UiStyle.SecondEdge, null, icon, onClick, depth, x, y);
        button.GetComponent<Focusable>()!.priority = 0;
        return button;
    }
}
