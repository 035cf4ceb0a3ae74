using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Makes the camera on its object the UI camera: it shows the UI root's active height in UI units, and
/// the pointer's presses, drags, releases and clicks go to the topmost hit box under it. Switching this
/// component off switches all UI input off (a press in progress is dropped without a release or click).
/// </summary>
public sealed class UICamera : Behaviour
{
    /// <summary>Layers whose hit boxes answer the pointer.</summary>
    public int eventReceiverMask = 1 << Layers.UI;
    /// <summary>Window pixels the pointer must move from where it went down before a press becomes a drag (and no click).</summary>
    public float dragThreshold = 6f;

    [NonSerialized] private Camera? _camera;

    private static readonly List<UICamera> _enabled = new();

    /// <summary>The UI camera that handles input: the first one enabled.</summary>
    public static UICamera? current => _enabled.Count > 0 ? _enabled[0] : null;

    /// <summary>The object under the pointer as of this frame's input.</summary>
    public static GameObject? hoveredObject => UIEventSystem.instance.hovered;

    /// <summary>The object the held pointer went down on, or null.</summary>
    public static GameObject? pressedObject => UIEventSystem.instance.pressed;

    /// <summary>The object whose handlers are being told of an event right now.</summary>
    public static GameObject? eventTarget => UIEventSystem.instance.target;

    public Camera? cachedCamera => _camera != null && EngineObject.Exists(_camera) ? _camera : _camera = GetComponent<Camera>();

    protected internal override void OnEnable()
    {
        _enabled.Add(this);
        UIEventSystem.EnsureRunning();
        FitCamera();
    }

    protected internal override void OnDisable() => _enabled.Remove(this);

    // Fitted every frame, so the root above is looked for again only when this camera's tree changes.
    [NonSerialized] private UIRoot.Lookup _root;

    /// <summary>Sets the camera to show the UI root's active height from the bottom of the window to the top.</summary>
    public void FitCamera()
    {
        var camera = cachedCamera;
        var root = _root.For(transform);
        if (camera == null || root == null) return;
        camera.orthographicSize = 1f;
        camera.unitsPerSize = root.activeHeight * 0.5f;
    }

    /// <summary>The ray from the camera through a window pixel (origin bottom left), in world space.</summary>
    public bool ScreenRay(Vector2 pixel, out Vector3 origin, out Vector3 direction)
    {
        var camera = cachedCamera;
        if (camera == null)
        {
            origin = direction = default;
            return false;
        }
        origin = camera.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, 0f));
        direction = camera.transform.forward;
        return true;
    }

    /// <summary>World units per window pixel at the UI plane.</summary>
    public float worldUnitsPerPixel
    {
        get
        {
            var camera = cachedCamera;
            return camera == null ? 1f : 2f * camera.halfHeight / Screen.height;
        }
    }

    internal static void ClearAll() => _enabled.Clear();
}
