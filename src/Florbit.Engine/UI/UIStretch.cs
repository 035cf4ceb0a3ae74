using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Sizes the widget on its object to a share of its container (a widget, or the whole UI root when
/// none is set): <see cref="relativeSize"/> of the container's width and height, less the padding. An
/// object without a widget is scaled instead. Applied before the first frame and after every Update.
/// </summary>
public sealed class UIStretch : Behaviour
{
    public enum Style { None, Horizontal, Vertical, Both }

    public Style style = Style.Both;
    public UIWidget? container;
    public Vector2 relativeSize = Vector2.One;
    public Vector2 borderPadding;

    [NonSerialized] private UIRoot.Lookup _root;

    protected internal override void Start() => Apply();

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        if (style == Style.None) return;
        var size = ContainerSize();
        float w = size.X * relativeSize.X - borderPadding.X;
        float h = size.Y * relativeSize.Y - borderPadding.Y;
        bool horizontal = style is Style.Horizontal or Style.Both;
        bool vertical = style is Style.Vertical or Style.Both;
        if (Widget() is { } widget)
        {
            widget.SetDimensions(horizontal ? w : widget.width, vertical ? h : widget.height);
            return;
        }
        var s = transform.localScale;
        var wanted = new Vector3(horizontal ? w : s.X, vertical ? h : s.Y, s.Z);
        // Unchanged most frames; writing it again would only make everything below recompute its matrices.
        if (wanted != s) transform.localScale = wanted;
    }

    [NonSerialized] private UIWidget? _widget;
    [NonSerialized] private TreeWatch _tree;
    [NonSerialized] private int _widgetStamp = -1;

    // Looked up again only after this object's tree changed, as components coming or going on it does.
    private UIWidget? Widget()
    {
        int stamp = _tree.StampOf(transform);
        if (_widgetStamp != stamp)
        {
            _widget = GetComponent<UIWidget>();
            _widgetStamp = stamp;
        }
        return _widget;
    }

    private Vector2 ContainerSize()
    {
        if (container != null && EngineObject.Exists(container)) return container.size;
        return _root.For(transform)?.virtualSize ?? new Vector2(Screen.width, Screen.height);
    }
}
