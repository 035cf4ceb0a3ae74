using System.Numerics;

namespace Florbit.Engine.Tests.UI;

/// <summary>
/// A UI root of height 960 on a 1280 × 720 window with its UI camera, and a pointer the tests move.
/// One window pixel is 960 / 720 UI units; the window's centre is the UI origin.
/// </summary>
public abstract class UITestBase : EngineTestBase
{
    protected readonly UIRoot Root;
    protected readonly UICamera UiCamera;
    protected Vector2 Pointer;
    protected bool Held;
    protected bool Space;
    protected float Wheel;

    protected const float UnitsPerPixel = 960f / 720f;

    protected UITestBase()
    {
        Screen.SetSize(1280, 720);
        var root = new GameObject("UI Root") { layer = Layers.UI };
        Root = root.AddComponent<UIRoot>();
        var cam = new GameObject("UI Camera") { layer = Layers.UI };
        cam.transform.SetParent(root.transform, false);
        cam.transform.localPosition = new Vector3(0f, 0f, -100f);
        var camera = cam.AddComponent<Camera>();
        camera.cullingMask = 1 << Layers.UI;
        camera.clearBackground = false;
        UiCamera = cam.AddComponent<UICamera>();
        Host.input = _ =>
        {
            var state = new InputState { pointer = Pointer, primaryButton = Held, spaceHeld = Space, scroll = Wheel };
            Wheel = 0f;
            return state;
        };
    }

    /// <summary>Puts the pointer over a point given in UI units.</summary>
    protected void PointAt(float x, float y) => Pointer = new Vector2(640f + x / UnitsPerPixel, 360f + y / UnitsPerPixel);

    protected void PressAt(float x, float y)
    {
        PointAt(x, y);
        Held = true;
        Host.Step();
    }

    protected void MoveTo(float x, float y)
    {
        PointAt(x, y);
        Host.Step();
    }

    protected void Release()
    {
        Held = false;
        Host.Step();
    }

    protected void ClickAt(float x, float y)
    {
        PressAt(x, y);
        Release();
    }

    protected GameObject Child(string name, Transform? parent = null, float x = 0f, float y = 0f)
    {
        var go = new GameObject(name) { layer = Layers.UI };
        go.transform.SetParent(parent ?? Root.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>A widget with a fitted hit box that writes every UI event it gets into <paramref name="journal"/>.</summary>
    protected EventJournal HitBox(string name, List<string> journal, Transform? parent = null, float x = 0f, float y = 0f,
        float width = 100f, float height = 100f, int depth = 0)
    {
        var go = Child(name, parent, x, y);
        var widget = go.AddComponent<UIWidget>();
        widget.SetDimensions(width, height);
        widget.depth = depth;
        go.AddComponent<BoxCollider>().fitWidget = true;
        var recorder = go.AddComponent<EventJournal>();
        recorder.journal = journal;
        return recorder;
    }

    protected UIPanel Panel(string name, Transform? parent = null, int depth = 0)
    {
        var panel = Child(name, parent).AddComponent<UIPanel>();
        panel.depth = depth;
        return panel;
    }
}

/// <summary>Notes every UI event as "name.press", "name.release", "name.drag(dx,dy)", "name.click".</summary>
public sealed class EventJournal : Behaviour, IUIPressHandler, IUIDragHandler, IUIClickHandler
{
    public List<string>? journal;

    public void OnPress(bool isPressed) => journal?.Add(name + (isPressed ? ".press" : ".release"));

    public void OnDrag(Vector2 delta) => journal?.Add(name + ".drag(" + MathF.Round(delta.X) + "," + MathF.Round(delta.Y) + ")");

    public void OnClick() => journal?.Add(name + ".click");
}
