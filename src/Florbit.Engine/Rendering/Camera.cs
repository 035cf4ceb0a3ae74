using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// An orthographic camera looking along its +z. It shows <see cref="orthographicSize"/> × <see cref="unitsPerSize"/>
/// world units above and below its centre, and the renderers on the layers of <see cref="cullingMask"/>.
/// Cameras draw in order of <see cref="depth"/>; the first one clears the screen with its background colour.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 1f;
    /// <summary>World units of half the visible height per unit of orthographic size.</summary>
    public float unitsPerSize = 1f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);
    /// <summary>False: draw over what earlier cameras drew.</summary>
    public bool clearBackground = true;
    public int cullingMask = Layers.Everything;
    public float depth;

    [NonSerialized] internal long _enableSerial;
    // The renderers it drew last frame, in drawing order, for the pipeline to start from (see RenderPipeline.CollectVisible).
    // The array goes back to a shared pool when the camera stops drawing, so the cameras of each new round allocate none.
    [NonSerialized] internal Renderer[] _drawOrder = Array.Empty<Renderer>();
    [NonSerialized] internal int _drawOrderCount;
    private static readonly Stack<Renderer[]> _spareDrawOrders = new();
    private static long _serial;
    private static readonly List<Camera> _cameras = new();

    /// <summary>Enabled cameras, in drawing order (a depth changed since is taken into account).</summary>
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            Sort();
            return _cameras;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>The game's camera rig: 720 world units of height at orthographic size 1, 1008 at 1.4.</summary>
    public const float GameUnitsPerSize = 360f;

    /// <summary>Always true: every camera of the game projects orthographically.</summary>
    public bool orthographic => true;

    public float halfHeight => orthographicSize * unitsPerSize;

    /// <summary>World units from the bottom to the top of the screen.</summary>
    public float visibleHeight => 2f * halfHeight;
    public float aspect => (float)Screen.width / Screen.height;
    public float halfWidth => halfHeight * aspect;

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => halfHeight > 0f ? Screen.height / (2f * halfHeight) : 1f;

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: the camera at the origin, unrotated, unscaled.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(pose, out var inverse);
            return inverse;
        }
    }

    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to clip space: x and y to -1..1 across the screen (y up); z kept for ordering only.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float hw = halfWidth > 0f ? halfWidth : 1f, hh = halfHeight > 0f ? halfHeight : 1f;
            return Matrix4x4.CreateScale(1f / hw, 1f / hh, 1f / FarPlane);
        }
    }

    /// <summary>World to clip space, what a graphics device transforms quad corners by.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Distance that maps to clip z = 1; nothing is clipped by depth, it only scales z.</summary>
    public const float FarPlane = 10000f;

    /// <summary>Viewport (0..1 across the screen, z the distance along the view) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = new Vector3((viewport.X * 2f - 1f) * halfWidth, (viewport.Y * 2f - 1f) * halfHeight, viewport.Z);
        return Vector3.Transform(local, cameraToWorldMatrix);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, worldToCameraMatrix);
        return new Vector3(local.X / (2f * halfWidth) + 0.5f, local.Y / (2f * halfHeight) + 0.5f, local.Z);
    }

    /// <summary>Screen pixels (origin bottom left) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.width, screen.Y / Screen.height, screen.Z));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    protected internal override void OnEnable()
    {
        _enableSerial = ++_serial;
        _cameras.Add(this);
        Sort();
    }

    protected internal override void OnDisable()
    {
        _cameras.Remove(this);
        ReleaseDrawOrder();
    }

    /// <summary>Makes room for a drawing order of <paramref name="count"/> renderers; what it held is dropped.</summary>
    internal void ReserveDrawOrder(int count)
    {
        if (_drawOrder.Length >= count) return;
        ReleaseDrawOrder();
        _drawOrder = _spareDrawOrders.Count > 0 && _spareDrawOrders.Peek().Length >= count
            ? _spareDrawOrders.Pop()
            : new Renderer[Math.Max(count, 256)];
    }

    private void ReleaseDrawOrder()
    {
        if (_drawOrder.Length > 0)
        {
            Array.Clear(_drawOrder);
            _spareDrawOrders.Push(_drawOrder);
        }
        _drawOrder = Array.Empty<Renderer>();
        _drawOrderCount = 0;
    }

    private static readonly Comparison<Camera> _order = (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a._enableSerial.CompareTo(b._enableSerial);

    internal static void Sort() => _cameras.Sort(_order);

    internal static void ClearAll()
    {
        foreach (var camera in _cameras) camera.ReleaseDrawOrder();
        _cameras.Clear();
    }
}
