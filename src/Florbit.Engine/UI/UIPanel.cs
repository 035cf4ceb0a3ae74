using System.Numerics;

namespace Florbit.Engine;

public enum UIClipping { None, Clip }

/// <summary>
/// Draws the widgets below it (down to the next panel) in depth order, then tree order. Its alpha
/// multiplies theirs; a disabled panel draws nothing, nor do panels below it. With clipping on, it and
/// the panels below it draw only inside <see cref="clipRegion"/>, and hit boxes outside it do not answer.
/// Panels draw in order of <see cref="depth"/>, nested panels after the panels they sit in.
/// </summary>
public sealed partial class UIPanel : Renderer, IUIRect
{
    private float _alpha = 1f;
    private int _depth;

    public UIClipping clipping = UIClipping.None;
    /// <summary>Centre (x, y) and size (z, w) of the clip rectangle in the panel's local space.</summary>
    public Vector4 clipRegion = new(0f, 0f, 300f, 200f);

    private readonly struct Item
    {
        public readonly UIWidget widget;
        public readonly float alpha;
        public readonly int order;

        public Item(UIWidget widget, float alpha, int order)
        {
            this.widget = widget;
            this.alpha = alpha;
            this.order = order;
        }
    }

    private readonly struct CollectedWidget
    {
        public readonly UIWidget widget;
        public readonly int source;

        public CollectedWidget(UIWidget widget, int source)
        {
            this.widget = widget;
            this.source = source;
        }
    }

    // The widgets are collected again only when the panel's own tree changed (see Scene.TreeChanged): changes in
    // the game world beside the UI leave them be. Their alphas are taken every frame, and their drawing order is
    // sorted again only when a depth changed it.
    [NonSerialized] private readonly List<CollectedWidget> _widgets = new();
    [NonSerialized] private readonly List<float> _alphas = new();
    [NonSerialized] private readonly List<int> _drawOrder = new();
    [NonSerialized] private TreeWatch _tree;
    [NonSerialized] private int _collectedStamp = -1;
    [NonSerialized] private readonly HashSet<int> _failed = new();
    [NonSerialized] private readonly Comparison<int> _byDepth;

    public UIPanel() => _byDepth = CompareByDepth;

    public float alpha
    {
        get => _alpha;
        set => _alpha = value;
    }

    public int depth
    {
        get => _depth;
        set
        {
            _depth = value;
            sortingOrder = value;
        }
    }

    public Rect localClipRect => new(clipRegion.X - clipRegion.Z * 0.5f, clipRegion.Y - clipRegion.W * 0.5f, clipRegion.Z, clipRegion.W);

    /// <summary>The clip rectangle in world space (the bounds of its corners).</summary>
    public Rect worldClipRect
    {
        get
        {
            var r = localClipRect;
            var m = transform.localToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
            var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
            var c = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
            var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
            return Rect.MinMaxRect(
                MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    /// <summary>Panels nested inside other panels draw after them.</summary>
    public override float sortDepth => -nestingLevel;

    /// <summary>How many panels sit above this one.</summary>
    public int nestingLevel
    {
        get
        {
            GatherAncestry();
            return _nestingLevel;
        }
    }

    /// <summary>The alpha everything this panel draws is multiplied by.</summary>
    public float finalAlpha => _alpha * GatheredInheritedAlpha();

    /// <summary>False when this panel or one above it is switched off or inactive.</summary>
    public bool isDrawing
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            GatherAncestry();
            return !_switchedOffAbove;
        }
    }

    /// <summary>True when the world point is inside the clip rectangle of this panel and of every clipping panel above it.</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        for (var t = transform; t != null; t = t._parent)
        {
            var p = On(t);
            if (p == null || p.clipping != UIClipping.Clip) continue;
            var r = p.worldClipRect;
            if (worldPoint.X < r.xMin || worldPoint.X > r.xMax || worldPoint.Y < r.yMin || worldPoint.Y > r.yMax) return false;
        }
        return true;
    }

    protected internal override void Draw(DrawList list)
    {
        if (!isDrawing) return;
        float a = finalAlpha;
        if (a <= 0f) return;
        RefreshWidgets();
        if (_widgets.Count == 0) return;
        int pushed = PushClips(list);
        try
        {
            // Each widget's alpha is its own times the one it inherits, taken afresh every frame.
            _alphas.Clear();
            for (int i = 0; i < _widgets.Count; i++)
            {
                var w = _widgets[i];
                _alphas.Add((w.source < 0 ? a : _alphas[w.source]) * w.widget.alpha);
            }
            if (!IsInDepthOrder()) _drawOrder.Sort(_byDepth);
            for (int i = 0; i < _drawOrder.Count; i++)
            {
                int k = _drawOrder[i];
                FillGuarded(new Item(_widgets[k].widget, _alphas[k], k), list);
            }
        }
        finally
        {
            for (int i = 0; i < pushed; i++) list.PopClip();
        }
    }

    /// <summary>Collects the widgets again when the panel's tree changed since the last collection.</summary>
    private void RefreshWidgets()
    {
        int stamp = _tree.StampOf(transform);
        if (_collectedStamp == stamp) return;
        _collectedStamp = stamp;
        _widgets.Clear();
        Collect(transform, -1, true);
        _drawOrder.Clear();
        for (int i = 0; i < _widgets.Count; i++) _drawOrder.Add(i);
        _drawOrder.Sort(_byDepth);
    }

    // Widgets are drawn by depth, then in tree order (their index in the collection).
    private bool IsInDepthOrder()
    {
        for (int i = 1; i < _drawOrder.Count; i++)
            if (_byDepth(_drawOrder[i - 1], _drawOrder[i]) > 0) return false;
        return true;
    }

    private int CompareByDepth(int x, int y)
    {
        int dx = _widgets[x].widget.depth, dy = _widgets[y].widget.depth;
        return dx != dy ? dx.CompareTo(dy) : x.CompareTo(y);
    }

    private int PushClips(DrawList list)
    {
        GatherAncestry();
        int pushed = 0;
        for (int i = 0; i < _panelsCount; i++)
        {
            var p = _links[_panelsStart + i].panel!;
            if (p.clipping != UIClipping.Clip) continue;
            list.PushClip(p.worldClipRect);
            pushed++;
        }
        return pushed;
    }

    // In tree order, down to the next panel. A widget inherits the alpha of the last widget on the nearest object
    // above it that has one (source: its index), or the panel's (-1).
    private void Collect(Transform t, int inherited, bool isOwn)
    {
        var go = t._gameObject;
        if (!go._activeInHierarchy) return;
        var children = t._children;
        if (go._uiComponentCount == 0)
        {
            for (int i = 0; i < children.Count; i++) Collect(children[i], inherited, false);
            return;
        }
        // The list itself rather than the read-only view: this walk runs over whole UI trees after every change.
        var components = go._components;
        if (!isOwn)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIPanel && !components[i]._destroyed) return;
        }
        int a = inherited;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIWidget w || w._destroyed || !w.enabled) continue;
            _widgets.Add(new CollectedWidget(w, inherited));
            a = _widgets.Count - 1;
        }
        for (int i = 0; i < children.Count; i++) Collect(children[i], a, false);
    }

    // One broken widget must not blank the panel; it is reported once.
    private void FillGuarded(in Item item, DrawList list)
    {
        if (item.alpha <= 0f) return;
        try { item.widget.Fill(list, item.alpha); }
        catch (Exception e)
        {
            if (_failed.Add(item.widget.instanceId))
                Log.Error("Exception while drawing " + item.widget.GetType().Name + " on '" + item.widget.name + "': " + e);
        }
    }
}
