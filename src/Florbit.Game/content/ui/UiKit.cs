using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The building blocks every menu screen is made of, in the look of <see cref="UiStyle"/>.</summary>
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

    /// <summary>A window-filling dark veil that also keeps the pointer off everything behind it.</summary>
    public static UISprite Dim(Transform parent, int depth = 0)
    {
        var dim = Sprite(parent, "Dim", UiSprites.Solid, 8f, 8f, UiStyle.Dim, depth);
        var stretch = dim.gameObject.AddComponent<UIStretch>();
        stretch.relativeSize = new Vector2(1.05f, 1.05f);
        dim.gameObject.AddComponent<BoxCollider>().fitWidget = true;
        return dim;
    }

    public static UISprite Sprite(Transform parent, string name, string sprite, float width, float height, Color color, int depth = 0, float x = 0f, float y = 0f)
    {
        var s = UIFactory.AddSprite(parent, name, UiSprites.Get(sprite), width, height, depth);
        s.color = color;
        s.transform.localPosition = new Vector3(x, y, 0f);
        return s;
    }

    /// <summary>The body of every dialog: an opaque card with a lighter rim, as the round screens have.</summary>
    public static UISprite Card(Transform parent, string name, float width, float height, int depth = 0, float x = 0f, float y = 0f)
    {
        var holder = Node(parent, name, x, y);
        Sprite(holder.transform, "Edge", UiSprites.Card, width + 6f, height + 6f, UiStyle.CardEdge, depth);
        return Sprite(holder.transform, "Face", UiSprites.Card, width, height, UiStyle.Card, depth + 1);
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

    /// <summary>A label showing the named string of the player's language.</summary>
    /// <summary>A dialog's title: the heading size in bold ink, centred at <paramref name="y"/>.</summary>
    public static UILabel Title(Transform parent, string localeKey, float width, float y)
    {
        var title = Text(parent, "Title", localeKey, UiStyle.HeadingSize, width, UiStyle.Ink, 4, 0f, y);
        title.font = UiStyle.BoldFont;
        return title;
    }

    public static UILabel Text(Transform parent, string name, string localeKey, float size, float width, Color color, int depth = 5,
        float x = 0f, float y = 0f, bool wrap = false)
    {
        var label = Label(parent, name, "", size, width, color, depth, x, y);
        label.wrap = wrap;
        var localized = label.gameObject.AddComponent<VQLocalizedLabel>();
        localized.label = label;
        localized.LocaleKey = localeKey;
        return label;
    }

    /// <summary>
    /// A pushable button: a coloured face over a darker lip, an optional icon and text. The whole face
    /// shrinks a little and darkens while held; <paramref name="onClick"/> runs on a release over it.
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
        var textColour = ink ?? UiStyle.OnAccent;
        var hit = root.AddComponent<UIWidget>();
        hit.SetDimensions(width, height + UiStyle.LipDepth);
        hit.depth = depth;
        root.AddComponent<BoxCollider>().fitWidget = true;
        Sprite(root.transform, "Lip", UiSprites.ButtonFace, width, height, edge, depth, 0f, -UiStyle.LipDepth);
        var faceSprite = Sprite(root.transform, "Face", UiSprites.ButtonFace, width, height, face, depth + 1);
        var content = faceSprite.transform;
        float textX = 0f, textWidth = width - 24f;
        if (icon != null)
        {
            float iconSize = MathF.Min(height * 0.56f, 56f);
            float iconX = localeKey == null ? 0f : -width * 0.5f + 18f + iconSize * 0.5f;
            Sprite(content, "Icon", icon, iconSize, iconSize, textColour, depth + 2, iconX);
            if (localeKey != null)
            {
                textX = iconSize * 0.5f + 6f;
                textWidth = width - iconSize - 42f;
            }
        }
        if (localeKey != null)
        {
            var label = Text(content, "Label", localeKey, UiStyle.ButtonTextSize, textWidth, textColour, depth + 3, textX);
            label.font = UiStyle.BoldFont;
            // The whole face is the label's box, so a long text may take two lines of smaller type.
            label.SetDimensions(textWidth, height - 12f);
        }
        var button = root.AddComponent<UIButton>();
        button.tweenTarget = faceSprite.gameObject;
        button.pressedScale = new Vector3(UiStyle.PressedScale, UiStyle.PressedScale, 1f);
        if (onClick != null) button.onClick += onClick;
        return button;
    }

    public static UIButton AccentButton(Transform parent, string name, float width, string localeKey, Action onClick, float x = 0f, float y = 0f,
        string? icon = null, int depth = 10) =>
        Button(parent, name, width, UiStyle.ButtonHeight, UiStyle.Accent, UiStyle.AccentEdge, localeKey, icon, onClick, depth, x, y, UiStyle.AccentInk);

    public static UIButton SecondButton(Transform parent, string name, float width, string localeKey, Action onClick, float x = 0f, float y = 0f,
        string? icon = null, int depth = 10) =>
        Button(parent, name, width, UiStyle.ButtonHeight, UiStyle.Second, UiStyle.SecondEdge, localeKey, icon, onClick, depth, x, y);

    public static UIButton IconButton(Transform parent, string name, string icon, Action onClick, float x = 0f, float y = 0f, int depth = 10,
        float size = UiStyle.IconButtonSize) =>
        Button(parent, name, size, size, UiStyle.Second, UiStyle.SecondEdge, null, icon, onClick, depth, x, y);
}
