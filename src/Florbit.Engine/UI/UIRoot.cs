using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// The top of the UI: fixes the virtual height the UI is laid out in. The UI camera shows exactly
/// <see cref="activeHeight"/> units from the bottom of the window to the top, whatever its pixel size;
/// the width follows the window's shape. A panel on the root draws widgets that sit in no other panel.
/// </summary>
public sealed class UIRoot : Behaviour
{
    /// <summary>The virtual height the UI was designed for.</summary>
    public int manualHeight = 960;
    /// <summary>Raises the active height above <see cref="manualHeight"/> (for narrow windows).</summary>
    public int minimumHeight;

    private static readonly List<UIRoot> _roots = new();

    /// <summary>Enabled roots, oldest first.</summary>
    public static IReadOnlyList<UIRoot> list => _roots;

    /// <summary>UI units from the bottom of the window to the top.</summary>
    public int activeHeight
    {
        get
        {
            int h = manualHeight > 0 ? manualHeight : Screen.height;
            return Math.Max(h, minimumHeight);
        }
    }

    /// <summary>UI units per window pixel.</summary>
    public float pixelSizeAdjustment => activeHeight / (float)Screen.height;

    /// <summary>The window's size in UI units.</summary>
    public Vector2 virtualSize => new(activeHeight * (float)Screen.width / Screen.height, activeHeight);

    protected internal override void Awake()
    {
        if (GetComponent<UIPanel>() == null) gameObject.AddComponent<UIPanel>();
    }

    protected internal override void OnEnable()
    {
        _roots.Add(this);
        UIEventSystem.EnsureRunning();
    }

    protected internal override void OnDisable() => _roots.Remove(this);

    /// <summary>The root above <paramref name="t"/>, else the first one enabled.</summary>
    public static UIRoot? For(Transform? t) => Above(t) ?? First();

    private static UIRoot? Above(Transform? t)
    {
        for (var p = t; p != null; p = p._parent)
            if (p.gameObject.GetComponent<UIRoot>() is { } root) return root;
        return null;
    }

    private static UIRoot? First() => _roots.Count > 0 ? _roots[0] : null;

    /// <summary>
    /// <see cref="For"/> for one transform asked every frame (keep one per transform, marked [NonSerialized] so
    /// copies start afresh): the root above it is looked for again only after its tree changed, as only that can
    /// add, take away or move one. The first enabled root, for a transform with none above, is taken each time.
    /// </summary>
    public struct Lookup
    {
        private TreeWatch _tree;
        private int _stamp;
        private bool _looked;
        private UIRoot? _above;

        public UIRoot? For(Transform t)
        {
            int stamp = _tree.StampOf(t);
            if (!_looked || _stamp != stamp)
            {
                _above = Above(t);
                _stamp = stamp;
                _looked = true;
            }
            return _above ?? First();
        }
    }

    internal static void ClearAll()
    {
        _roots.Clear();
        Scene.treeVersion++;
    }
}
