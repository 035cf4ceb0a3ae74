using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The keyboard in the menus. Arrow keys and Tab (Shift+Tab back) move one focus over the buttons of the
/// screen on top, shown by a ring; Enter or Space presses the focused button when the key comes up again,
/// as a click does, so a round started by Space does not start with Space held. The mouse moves the same
/// focus: hovering a button takes it there. While a round is in play the keyboard belongs to the round.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>How far the ring stands out around the focused button, in UI units.</summary>
    public const float RingMargin = 10f;

    private const float RowTolerance = 30f;
    private const float SideWeight = 2.5f;

    public static MenuFocus? instance;

    public UISprite? ring;

    [NonSerialized] private Focusable? _focus;
    [NonSerialized] private bool _keyboard;
    [NonSerialized] private Key? _armed;
    [NonSerialized] private Vector2 _lastPointer;
    [NonSerialized] private GameObject? _lastHovered;
    [NonSerialized] private readonly List<Focusable> _candidates = new();
    [NonSerialized] private Component[] _handlers = new Component[8];

    /// <summary>The focused button, or none.</summary>
    public static UIButton? focusedButton => instance?._focus is { } f && Exists(f) ? f.button : null;

    /// <summary>Whether the ring shows on the focused button.</summary>
    public static bool isRingShown => instance?.ring is { enabled: true };

    protected override void Awake()
    {
        instance = this;
        if (ring != null) ring.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A round in play reads Space as the hold and Escape as pause; the menus stay out of it.</summary>
    private static bool roundHasTheKeys => PauseUI.isRoundInPlay && TouchController.IsEnabled();

    protected override void Update()
    {
        if (roundHasTheKeys)
        {
            if (Input.GetKeyDown(Key.Escape)) _keyboard = true;
            _focus = null;
            _armed = null;
            ShowRing(false);
            return;
        }
        CollectTopScreen();
        bool hovering = FollowPointer();
        if (_focus != null && (!Exists(_focus) || !_candidates.Contains(_focus)))
        {
            _focus = null;
            _armed = null;
        }
        if (_focus == null && _keyboard) _focus = Default();
        HandleKeys();
        if (_focus == null || !Exists(_focus))
        {
            ShowRing(false);
            return;
        }
        ShowRing(_keyboard || hovering);
    }

    protected override void LateUpdate()
    {
        if (ring != null && ring.enabled && _focus != null && Exists(_focus)) PlaceRing(_focus);
    }

    // A dialog's veil makes its screen the one on top; without one, every button on show is in reach.
    private void CollectTopScreen()
    {
        _candidates.Clear();
        var uiRoot = TaggedObjects.UiRoot;
        Transform? top = null;
        int topDepth = int.MinValue;
        foreach (var veil in DialogVeil.enabledNow)
        {
            if (Rendering.IsParentHidden(veil.transform)) continue;
            var screen = ScreenOf(veil.transform, uiRoot);
            int depth = screen.GetComponent<UIPanel>()?.depth ?? 0;
            if (depth <= topDepth) continue;
            top = screen;
            topDepth = depth;
        }
        foreach (var focusable in Focusable.enabledNow)
        {
            if (focusable.button is not { isEnabled: true }) continue;
            if (Rendering.IsParentHidden(focusable.transform)) continue;
            if (top != null && !ReferenceEquals(ScreenOf(focusable.transform, uiRoot), top)) continue;
            _candidates.Add(focusable);
        }
    }

    private static Transform ScreenOf(Transform t, Transform? uiRoot)
    {
        var node = t;
        while (node.parent != null && !ReferenceEquals(node.parent, uiRoot)) node = node.parent;
        return node;
    }

    // Returns whether the pointer is over the focused button.
    private bool FollowPointer()
    {
        var pointer = Input.mousePosition;
        if (Vector2.DistanceSquared(pointer, _lastPointer) > 4f || Input.pointerButtonHeld) _keyboard = false;
        _lastPointer = pointer;
        var hovered = UICamera.hoveredObject;
        var over = hovered != null && Exists(hovered) ? hovered.GetComponentInParent<Focusable>() : null;
        if (!ReferenceEquals(hovered, _lastHovered) && !_keyboard && over != null && _candidates.Contains(over)) _focus = over;
        _lastHovered = hovered;
        return over != null && ReferenceEquals(over, _focus);
    }

    private void HandleKeys()
    {
        // Escape pauses or closes a dialog: whoever pressed it is on the keyboard.
        if (Input.GetKeyDown(Key.Escape)) _keyboard = true;
        bool moved = false;
        if (Input.GetKeyDown(Key.Tab)) moved = Step(Input.GetKey(Key.Shift) ? -1 : 1);
        else if (Input.GetKeyDown(Key.Right)) moved = Toward(new Vector2(1f, 0f));
        else if (Input.GetKeyDown(Key.Left)) moved = Toward(new Vector2(-1f, 0f));
        else if (Input.GetKeyDown(Key.Up)) moved = Toward(new Vector2(0f, 1f));
        else if (Input.GetKeyDown(Key.Down)) moved = Toward(new Vector2(0f, -1f));
        if (moved && _focus != null) Reveal(_focus);

        foreach (var key in (ReadOnlySpan<Key>)[Key.Enter, Key.Space])
        {
            if (!Input.GetKeyDown(key)) continue;
            _keyboard = true;
            if (_focus == null) _focus = Default();
            else _armed = key;
        }
        if (_armed is { } armed && !Input.GetKey(armed))
        {
            _armed = null;
            if (_focus != null && Exists(_focus)) Press(_focus);
        }
    }

    // The first press of a key shows where the focus is; the next ones move it.
    private bool Step(int direction)
    {
        _keyboard = true;
        if (_focus == null)
        {
            _focus = Default();
            return _focus != null;
        }
        SortByReadingOrder();
        int at = _candidates.IndexOf(_focus);
        if (at < 0 || _candidates.Count == 0) return false;
        _focus = _candidates[(at + direction + _candidates.Count) % _candidates.Count];
        return true;
    }

    private bool Toward(Vector2 direction)
    {
        _keyboard = true;
        if (_focus == null)
        {
            _focus = Default();
            return _focus != null;
        }
        var from = Place(_focus);
        Focusable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var candidate in _candidates)
        {
            if (ReferenceEquals(candidate, _focus)) continue;
            var d = Place(candidate) - from;
            float along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            float side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + SideWeight * side;
            if (score >= bestScore) continue;
            best = candidate;
            bestScore = score;
        }
        if (best == null) return false;
        _focus = best;
        return true;
    }

    /// <summary>The screen's main action: the highest priority, the first in reading order among equals.</summary>
    private Focusable? Default()
    {
        if (_candidates.Count == 0) return null;
        SortByReadingOrder();
        var best = _candidates[0];
        foreach (var candidate in _candidates)
            if (candidate.priority > best.priority) best = candidate;
        return best;
    }

    private void SortByReadingOrder() => _candidates.Sort(static (a, b) =>
    {
        Vector2 pa = Place(a), pb = Place(b);
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    });

    /// <summary>Where a button sits, in the UI root's units.</summary>
    private static Vector2 Place(Focusable f)
    {
        var root = TaggedObjects.UiRoot;
        var p = root != null ? root.InverseTransformPoint(f.transform.position) : f.transform.position;
        return new Vector2(p.X, p.Y);
    }

    // A button in a scrolling list is scrolled into view before the ring goes to it.
    private static void Reveal(Focusable f)
    {
        var scroll = f.GetComponentInParent<UIScrollView>();
        if (scroll?.panel is not { clipping: UIClipping.Clip } panel || scroll.scrolled is not { } content) return;
        if (!ReferenceEquals(content.parent, scroll.transform)) return;
        var view = panel.localClipRect;
        var centre = scroll.transform.InverseTransformPoint(f.transform.position);
        float half = (f.GetComponent<UIWidget>()?.height ?? 0f) * 0.5f + RingMargin;
        float shift = 0f;
        if (centre.Y + half > view.yMax) shift = view.yMax - (centre.Y + half);
        else if (centre.Y - half < view.yMin) shift = view.yMin - (centre.Y - half);
        if (shift == 0f) return;
        content.localPosition += new Vector3(0f, shift, 0f);
        content.localPosition += new Vector3(scroll.Overshoot(), 0f);
    }

    // The keyboard's press is the pointer's: down, up, click, to every handler on the button's object.
    private void Press(Focusable f)
    {
        var components = f.gameObject.components;
        int n = components.Count;
        if (_handlers.Length < n) _handlers = new Component[Math.Max(n, _handlers.Length * 2)];
        for (int i = 0; i < n; i++) _handlers[i] = components[i];
        try
        {
            for (int pass = 0; pass < 3; pass++)
                for (int i = 0; i < n; i++)
                {
                    if (_handlers[i] is not Behaviour { isActiveAndEnabled: true } b) continue;
                    try
                    {
                        if (pass < 2 && b is IUIPressHandler press) press.OnPress(pass == 0);
                        else if (pass == 2 && b is IUIClickHandler click) click.OnClick();
                    }
                    catch (Exception e)
                    {
                        Log.Error("A keyboard press on " + f.name + " failed: " + e.Message);
                    }
                }
        }
        finally
        {
            Array.Clear(_handlers, 0, n);
        }
    }

    private void ShowRing(bool shown)
    {
        if (ring != null && ring.enabled != shown) ring.enabled = shown;
    }

    private void PlaceRing(Focusable f)
    {
        var r = ring!;
        var widget = f.GetComponent<UIWidget>();
        float scale = r.transform.parent is { } parent && parent.lossyScale.X != 0f ? f.transform.lossyScale.X / parent.lossyScale.X : 1f;
        float width = (widget?.width ?? UiStyle.ButtonHeight) * scale + 2f * RingMargin;
        float height = (widget?.height ?? UiStyle.ButtonHeight) * scale + 2f * RingMargin;
        r.transform.position = f.transform.position;
        if (r.width != width || r.height != height) r.SetDimensions(width, height);
    }

    internal static void Reset()
    {
        instance = null;
        Focusable.Reset();
        DialogVeil.Reset();
    }
}
