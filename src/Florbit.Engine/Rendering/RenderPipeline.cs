namespace Florbit.Engine;

/// <summary>
/// Draws the frame once, after LateUpdate: for each enabled camera in depth order, the renderers on the
/// layers it shows, sorted by sorting order, then farther z first, then the order they were enabled.
/// </summary>
public sealed class RenderPipeline : IEngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _visible = new();
    private readonly DrawList _list = new();
    private readonly HashSet<int> _failed = new();
    private static readonly Comparison<Renderer> _order = CompareRenderers;

    public RenderPipeline(IGraphicsDevice device)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public IGraphicsDevice device { get; set; }

    /// <summary>False: build the draw lists every frame but rasterise only frames that are captured (a headless run).</summary>
    public bool rasterizeEveryFrame { get; set; } = true;

    /// <summary>Drawing comes after everything else in the Render phase.</summary>
    public int order => 1000;

    /// <summary>Frames handed to the device so far.</summary>
    public int framesDrawn { get; private set; }

    /// <summary>The pipeline of the running host, for whoever needs to reach its device.</summary>
    public static RenderPipeline? active => EngineLoop.GetSystem<RenderPipeline>();

    public void Render()
    {
        bool rasterize = rasterizeEveryFrame || ScreenCapture.pendingCount > 0;
        if (rasterize) device.BeginFrame(Screen.width, Screen.height);
        if (rasterize) device.Clear(Color.black);
        _cameras.Clear();
        _cameras.AddRange(Camera.allCameras); // sorted into drawing order by the getter
        foreach (var camera in _cameras)
        {
            if (!camera.isActiveAndEnabled) continue;
            BuildList(camera, _list);
            if (!rasterize) continue;
            if (camera.clearBackground) device.Clear(camera.backgroundColor);
            device.DrawList(_list, camera.viewProjectionMatrix);
        }
        if (!rasterize) return;
        ScreenCapture.WritePending(device);
        device.EndFrame();
        framesDrawn++;
    }

    /// <summary>Fills <paramref name="list"/> with what <paramref name="camera"/> sees, in drawing order.</summary>
    public void BuildList(Camera camera, DrawList list)
    {
        CollectVisible(camera, _visible);
        list.Clear();
        list.camera = camera;
        list.pixelsPerUnit = camera.pixelsPerUnit;
        foreach (var renderer in _visible) DrawGuarded(renderer, list);
        _visible.Clear();
    }

    /// <summary>The renderers the camera draws, sorted into drawing order.</summary>
    public static void CollectVisible(Camera camera, List<Renderer> into)
    {
        into.Clear();
        var all = RendererRegistry.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.isActiveAndEnabled && camera.DrawsLayer(r.gameObject.layer)) into.Add(r);
        }
        into.Sort(_order);
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        float za = a.sortDepth, zb = b.sortDepth;
        if (za != zb) return zb.CompareTo(za);
        return a._enableSerial.CompareTo(b._enableSerial);
    }

    // One broken renderer must not take the frame down; it is reported once, not every frame.
    private void DrawGuarded(Renderer renderer, DrawList list)
    {
        var clip = renderer.clipRect;
        if (clip.HasValue) list.PushClip(clip.Value);
        try { renderer.Draw(list); }
        catch (Exception e)
        {
            if (_failed.Add(renderer.instanceId))
                Log.Error("Exception while drawing " + renderer.GetType().Name + " on '" + renderer.name + "': " + e);
        }
        finally
        {
            if (clip.HasValue) list.PopClip();
        }
    }

    public void Reset()
    {
        ScreenCapture.Reset();
        _failed.Clear();
        _cameras.Clear();
        _visible.Clear();
        _list.Clear();
    }
}
