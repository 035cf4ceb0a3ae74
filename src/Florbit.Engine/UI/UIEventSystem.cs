using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Turns the pointer into UI events at the start of each frame. A press goes to the topmost hit box
/// under the pointer; while held, moves beyond the drag threshold become drags sent to the pressed
/// object (with their delta in window pixels); the release goes to the pressed object, and a click
/// follows when the pointer did not drag and is still over that object. A scroll view above the pressed
/// object gets the same press, drags and release, so lists scroll from their buttons. The mouse wheel
/// scrolls the scroll view under the pointer. Only the mouse button counts: the Space bar is no click.
/// </summary>
public sealed partial class UIEventSystem : IEngineSystem
{
    public static UIEventSystem instance { get; } = new();

    private UIEventSystem() { }

    /// <summary>Before everything else in the frame.</summary>
    public int order => -100;

    internal GameObject? hovered;
    internal GameObject? pressed;
    internal GameObject? target;
    private UIScrollView? _pressedScroll;
    private bool _wasHeld;
    private bool _dragging;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private Component[] _buffer = new Component[16];

    internal static void EnsureRunning()
    {
        if (EngineLoop.GetSystem<UIEventSystem>() == null) EngineLoop.AddSystem(instance);
    }

    public void EarlyUpdate()
    {
        bool held = Input.pointerButtonHeld;
        var point = Input.mousePosition;
        var cam = UICamera.current;
        if (cam == null || !cam.isActiveAndEnabled)
        {
            Cancel();
            hovered = null;
            _wasHeld = held;
            _lastPoint = point;
            return;
        }
        cam.FitCamera();
        hovered = Raycast(cam, point);

        if (held && !_wasHeld) Press(point);
        else if (held && pressed != null) Drag(cam, point);
        else if (!held && _wasHeld) Release();

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f && WheelTarget(cam, point) is { } scroll) scroll.Scroll(wheel);

        _wasHeld = held;
        _lastPoint = point;
    }

    private void Press(Vector2 point)
    {
        pressed = hovered;
        _pressPoint = point;
        _dragging = false;
        if (pressed == null) return;
        _pressedScroll = FindScrollView(pressed);
        SendPress(pressed, true);
        _pressedScroll?.OnPointerPress();
    }

    private void Drag(UICamera cam, Vector2 point)
    {
        var delta = point - _lastPoint;
        if (!_dragging)
        {
            if (Vector2.Distance(point, _pressPoint) <= cam.dragThreshold) return;
            _dragging = true;
            delta = point - _pressPoint;
        }
        if (delta == Vector2.Zero) return;
        var obj = pressed!;
        if (Alive(obj)) SendDrag(obj, delta);
        if (_pressedScroll != null && EngineObject.Exists(_pressedScroll)) _pressedScroll.OnPointerDrag(delta, cam);
    }

    private void Release()
    {
        var obj = pressed;
        var scroll = _pressedScroll;
        pressed = null;
        _pressedScroll = null;
        if (obj == null) return;
        if (Alive(obj))
        {
            SendPress(obj, false);
            if (!_dragging && ReferenceEquals(hovered, obj) && Alive(obj)) SendClick(obj);
        }
        if (scroll != null && EngineObject.Exists(scroll)) scroll.OnPointerRelease();
    }

    /// <summary>Input switched off mid-press: the press is forgotten, nothing is released or clicked.</summary>
    private void Cancel()
    {
        if (_pressedScroll != null && EngineObject.Exists(_pressedScroll)) _pressedScroll.OnPointerRelease();
        pressed = null;
        _pressedScroll = null;
        _dragging = false;
    }

    /// <summary>The scroll view above the hovered box, else any whose visible area is under the pointer (gaps between buttons count).</summary>
    private UIScrollView? WheelTarget(UICamera cam, Vector2 point)
    {
        if (hovered != null && FindScrollView(hovered) is { } above) return above;
        if (!cam.ScreenRay(point, out var origin, out _)) return null;
        foreach (var scroll in GameObject.FindObjectsOfType<UIScrollView>())
            if (scroll.panel is { clipping: UIClipping.Clip } p && p.isDrawing && p.IsVisible(origin)) return scroll;
        return null;
    }

    private static bool Alive(GameObject obj) => EngineObject.Exists(obj) && obj.activeInHierarchy;

    private static UIScrollView? FindScrollView(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t._parent)
            if (t.gameObject.GetComponent<UIScrollView>() is { } s && s.isActiveAndEnabled) return s;
        return null;
    }

    public void Reset()
    {
        hovered = pressed = target = null;
        _pressedScroll = null;
        _wasHeld = _dragging = false;
        Array.Clear(_buffer);
        UICamera.ClearAll();
        UIRoot.ClearAll();
        Collider.ClearAll();
        UILabel.ResetCache();
    }
}
