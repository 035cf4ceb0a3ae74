/*
 * Builds the showcase's widgets from code. BuildRoot comes first, since the list and the button
 * are placed under the transform of the root it returns. Both make their objects through Child,
 * which puts them on the UI layer, and their captions through Label. Nothing is stored here:
 * clicks reach the outside only through the handlers attached to the buttons, one that recolours a
 * row's label and one that the caller passes in.
 */
using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Desktop.Showcase;

/// <summary>The showcase's UI: a root with its camera, a scrolling list of levels and a button that drops a ball.</summary>
internal static class ShowcaseUi
{
    private static readonly Color Ink = Color.FromRgba32(0xF4, 0xF1, 0xE6);

    /// <summary>The UI root (720 units high, like the game camera) with the UI camera under it.</summary>
    public static GameObject BuildRoot()
    {
        var rootObject = new GameObject("UI Root") { layer = Layers.UI };
        var root = rootObject.AddComponent<UIRoot>();
        root.manualHeight = 720;
        var cameraObject = new GameObject("UICamera") { layer = Layers.UI };
        cameraObject.transform.SetParent(rootObject.transform, false);
        cameraObject.transform.localPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.depth = 1f;
        // The UI is laid over the game camera's picture, so this camera must not clear the screen
        // before it draws.
        camera.clearBackground = false;
        camera.cullingMask = 1 << Layers.UI;
        cameraObject.AddComponent<UICamera>();
        return rootObject;
    }

    /// <summary>A clipped list of levels that scrolls with a drag or the wheel; clicking a level lights it up.</summary>
    public static void BuildLevelList(Transform root, Vector3 centre, Vector2 size, int levels)
    {
        // The frame is a sibling of the list rather than its child, so it neither scrolls nor gets
        // clipped. It is 16 units larger each way, which leaves a border of 8 on each side.
        var frame = Child(root, "ListFrame", centre);
        var back = frame.AddComponent<UISprite>();
        back.sprite = SpriteArt.RoundedRect("list-frame", size.X + 16f, size.Y + 16f, 14f, new SKColor(0x22, 0x2B, 0x48, 0xE6),
            new SKColor(0x4A, 0x5A, 0x8C), 3f, pixelsPerUnit: 1f);
        back.SetDimensions(size.X + 16f, size.Y + 16f);
        back.depth = -1;

        var view = Child(root, "LevelList", centre);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.clipRegion = new Vector4(0f, 0f, size.X, size.Y);
        panel.depth = 1;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;

        const float rowHeight = 46f;
        // Puts the centre of the first row half a row below the top of the clip region. With a
        // height of 300 that is 150 - 23 = 127, so the row's cell starts exactly at the clipped
        // edge instead of being cut in half.
        var content = Child(view.transform, "Content", new Vector3(0f, size.Y * 0.5f - rowHeight * 0.5f, 0f));
        var grid = content.AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellWidth = size.X;
        grid.cellHeight = rowHeight;
        grid.pivot = UIPivot.Top;
        var rowSprite = SpriteArt.RoundedRect("list-row", size.X - 12f, rowHeight - 8f, 10f, new SKColor(0x33, 0x40, 0x6A),
            scale: 2f, pixelsPerUnit: 1f);
        for (int i = 0; i < levels; i++)
        {
            // Ten levels to a group, both numbers counted from 1: i = 0 gives 1-1, i = 9 gives
            // 1-10, i = 10 gives 2-1 and i = 23 gives 3-4.
            string name = $"Level {i / 10 + 1}-{i % 10 + 1}";
            var row = Child(content.transform, name, Vector3.Zero);
            var sprite = row.AddComponent<UISprite>();
            sprite.sprite = rowSprite;
            sprite.SetDimensions(size.X - 12f, rowHeight - 8f);
            row.AddComponent<BoxCollider>().fitWidget = true;
            var button = row.AddComponent<UIButton>();
            button.scaleOnPress = false;
            var label = Label(row.transform, name, 19f, size.X - 12f);
            // The label is declared inside the loop, so each handler holds its own row's label.
            // Nothing sets the colour back, so clicked rows stay lit.
            button.onClick += () => label.color = Color.FromRgba32(0xFF, 0xC8, 0x4A);
        }
        // The rows were all created at the same point; the grid can only spread them out once they
        // exist.
        grid.Reposition();
    }

    /// <summary>A button that calls <paramref name="onClick"/> when clicked (pressed and let go on it without dragging).</summary>
    public static UIButton BuildButton(Transform root, string text, Vector3 position, Vector2 size, Action onClick)
    {
        var go = Child(root, text, position);
        var sprite = go.AddComponent<UISprite>();
        // A corner radius of half the height makes the ends full half circles: 26 for the button
        // of height 52.
        sprite.sprite = SpriteArt.RoundedRect("button", size.X, size.Y, size.Y * 0.5f, new SKColor(0xFF, 0xB8, 0x3A),
            new SKColor(0xB8, 0x70, 0x10), 3f, pixelsPerUnit: 1f);
        sprite.SetDimensions(size.X, size.Y);
        go.AddComponent<BoxCollider>().fitWidget = true;
        var button = go.AddComponent<UIButton>();
        button.onClick += onClick;
        var label = Label(go.transform, text, 22f, size.X);
        label.color = Color.FromRgba32(0x2A, 0x1A, 0x08);
        label.depth = 1;
        return button;
    }

    /// <summary>
    /// Centres a caption on its parent in a box 1.4 times the font size high, 26.6 for size 19. It
    /// starts in the Ink colour, which callers may replace through the returned label.
    /// </summary>
    private static UILabel Label(Transform parent, string text, float fontSize, float width)
    {
        var go = Child(parent, "Label", Vector3.Zero);
        var label = go.AddComponent<UILabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Ink;
        label.SetDimensions(width, fontSize * 1.4f);
        label.depth = 1;
        return label;
    }

    /// <summary>
    /// The position is relative to the parent. The layer is set on each object because the UI
    /// camera's mask lets through only Layers.UI; an object without it would be missing from the
    /// UI.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name) { layer = Layers.UI };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }
}
