namespace Florbit.Engine;

public sealed partial class UIPanel
{
    // What a panel takes from the objects above it, gathered again only when its own tree changed (see
    // Scene.TreeChanged), since only such a change can alter it: how many panels sit above it, whether one of them is
    // switched off, the panels on its own object and above (whose clip rectangles it draws inside), and the widgets and
    // panels above whose alphas it inherits, nearest first. Each panel keeps its own array of them, filled again
    // from empty after each change, so gathering allocates nothing once the array is big enough.
    [NonSerialized] private int _gatheredStamp = -1;
    [NonSerialized] private int _nestingLevel;
    [NonSerialized] private bool _switchedOffAbove;
    [NonSerialized] private int _panelsStart, _panelsCount, _alphasStart, _alphasCount;
    [NonSerialized] private Link[] _links = new Link[8];
    [NonSerialized] private int _linkCount;

    /// <summary>A panel or a widget above a panel.</summary>
    private readonly struct Link
    {
        public readonly UIPanel? panel;
        public readonly UIWidget? widget;

        public Link(UIPanel? panel, UIWidget? widget)
        {
            this.panel = panel;
            this.widget = widget;
        }
    }

    private void GatherAncestry()
    {
        int stamp = _tree.StampOf(transform);
        if (_gatheredStamp == stamp) return;
        Array.Clear(_links, 0, _linkCount);
        _linkCount = 0;

        _panelsStart = _linkCount;
        _nestingLevel = 0;
        _switchedOffAbove = false;
        for (var t = transform; t != null; t = t._parent)
        {
            var p = On(t);
            if (p == null) continue;
            AddLink(new Link(p, null));
            if (ReferenceEquals(t, transform)) continue;
            _nestingLevel++;
            if (!p.enabled) _switchedOffAbove = true;
        }
        _panelsCount = _linkCount - _panelsStart;

        // The same widgets and panels, in the same order, as InheritedAlpha multiplies.
        _alphasStart = _linkCount;
        for (var t = transform._parent; t != null; t = t._parent)
        {
            if (t._gameObject._uiComponentCount == 0) continue;
            var components = t._gameObject._components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIWidget w when w.enabled && !w._destroyed: AddLink(new Link(null, w)); break;
                    case UIPanel p when !p._destroyed: AddLink(new Link(p, null)); break;
                }
            }
        }
        _alphasCount = _linkCount - _alphasStart;
        _gatheredStamp = stamp;
    }

    private void AddLink(in Link link)
    {
        if (_linkCount == _links.Length) Array.Resize(ref _links, _linkCount * 2);
        _links[_linkCount++] = link;
    }

    /// <summary>The product of the alphas of every enabled widget and every panel above this panel.</summary>
    private float GatheredInheritedAlpha()
    {
        GatherAncestry();
        float a = 1f;
        for (int i = 0; i < _alphasCount; i++)
        {
            ref readonly var link = ref _links[_alphasStart + i];
            a *= link.widget != null ? link.widget.alpha : link.panel!.alpha;
        }
        return a;
    }
}
