using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Builds the usual UI pieces in code, wired the way the toolkit expects: everything on the UI layer
/// (new children take their parent's layer), a UI camera that draws only that layer over the game,
/// hit boxes fitted to their widgets, and scroll lists whose grid starts at the top-left of the view.
/// </summary>
public static class UIFactory
{
    /// <summary>A UI root (with its panel) and, below it, the UI camera 100 units in front of it.</summary>
    public static UIRoot CreateRoot(string name = "UI Root", int manualHeight = 960, float cameraDepth = 10f)
    {
        var root = new GameObject(name) { layer = Layers.UI };
        var uiRoot = root.AddComponent<UIRoot>();
        uiRoot.manualHeight = manualHeight;
        var cam = AddChild(root.transform, "UI Camera");
        cam.transform.localPosition = new Vector3(0f, 0f, -100f);
        var camera = cam.AddComponent<Camera>();
        camera.cullingMask = 1 << Layers.UI;
        camera.clearBackground = false;
        camera.depth = cameraDepth;
        cam.AddComponent<UICamera>();
        return uiRoot;
    }

    /// <summary>The UI camera created with a root by <see cref="CreateRoot"/>.</summary>
    public static UICamera? CameraOf(UIRoot root) => root.GetComponentInChildren<UICamera>(includeInactive: true);

    public static GameObject AddChild(Transform parent, string name, float x = 0f, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    public static UIPanel AddPanel(Transform parent, string name, int depth = 0)
    {
        var panel = AddChild(parent, name).AddComponent<UIPanel>();
        panel.depth = depth;
        return panel;
    }

    /// <summary>A sprite widget; bordered sprites are nine-sliced.</summary>
    public static UISprite AddSprite(Transform parent, string name, Sprite? sprite, float width, float height, int depth = 0)
    {
        var s = AddChild(parent, name).AddComponent<UISprite>();
        s.sprite = sprite;
        s.type = sprite is { hasBorder: true } ? UISprite.Type.Sliced : UISprite.Type.Simple;
        s.SetDimensions(width, height);
        s.depth = depth;
        return s;
    }

    public static UILabel AddLabel(Transform parent, string name, string text, float fontSize, float width, float height, int depth = 0)
    {
        var label = AddChild(parent, name).AddComponent<UILabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.SetDimensions(width, height);
        label.depth = depth;
        return label;
    }

    /// <summary>A button: its background sprite, a hit box fitted to it, and the button component.</summary>
    public static UIButton AddButton(Transform parent, string name, Sprite? background, float width, float height, int depth = 0)
    {
        var sprite = AddSprite(parent, name, background, width, height, depth);
        sprite.gameObject.AddComponent<BoxCollider>().fitWidget = true;
        return sprite.gameObject.AddComponent<UIButton>();
    }

    /// <summary>
    /// A clipped scroll view of the given size with a grid inside whose first cell sits in the view's top-left
    /// corner, and a hit box over the whole view so drags and the wheel work between the items too.
    /// </summary>
    public static UIScrollView AddScrollList(Transform parent, string name, float width, float height, float cellWidth, float cellHeight,
        int maxPerLine, UIScrollView.Movement movement, out UIGrid grid)
    {
        var panel = AddPanel(parent, name);
        panel.clipping = UIClipping.Clip;
        panel.clipRegion = new Vector4(0f, 0f, width, height);
        var back = panel.gameObject.AddComponent<BoxCollider>();
        back.size = new Vector3(width, height, 0f);
        var scroll = panel.gameObject.AddComponent<UIScrollView>();
        scroll.movement = movement;
        var gridObject = AddChild(panel.transform, "Grid", (cellWidth - width) * 0.5f, (height - cellHeight) * 0.5f);
        grid = gridObject.AddComponent<UIGrid>();
        grid.cellWidth = cellWidth;
        grid.cellHeight = cellHeight;
        grid.maxPerLine = maxPerLine;
        grid.arrangement = movement == UIScrollView.Movement.Horizontal ? UIGrid.Arrangement.Vertical : UIGrid.Arrangement.Horizontal;
        scroll.content = gridObject.transform;
        return scroll;
    }
}
