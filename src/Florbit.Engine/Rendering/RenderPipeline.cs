using System.Runtime.InteropServices;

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
    // Each renderer's sort keys, read once per frame rather than at every comparison (the depth is a world position).
    private struct SortKey
    {
        public int sortingOrder;
        public float depth;
        public long serial;
        public int index;
    }

    // A kept delegate: sorting a span with it allocates nothing (a comparer object would be wrapped in a new one).
    private static readonly Comparison<SortKey> _keyOrder = CompareKeys;

    private static int CompareKeys(SortKey a, SortKey b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
        return a.serial.CompareTo(b.serial);
    }

    [ThreadStatic] private static SortKey[]? _keys;
    [ThreadStatic] private static Renderer[]? _unsorted;

    public RenderPipeline(IGraphicsDevice device)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public IGraphicsDevice device { get; set; }

    /// <summary>False: build the draw lists every frame but rasterise only frames that are captured (a headless run).</summary>
    public bool rasterizeEveryFrame { get; set; } = true;

    /// <summary>Drawing comes after everything else in the Render phase.</summary>
    public int order => 1000;

    /// <summary>Time spent building draw lists (Stopwatch ticks), for the benchmark.</summary>
    internal long buildTicks;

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
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            BuildList(camera, _list);
            buildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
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
        list.SetViewOf(camera);
        foreach (var renderer in _visible) DrawGuarded(renderer, list);
        _visible.Clear();
    }

    /// <summary>The renderers the camera draws, sorted into drawing order.</summary>
    public static void CollectVisible(Camera camera, List<Renderer> into)
    {
        into.Clear();
        var all = RendererRegistry.All;
        long stamp = ++_collectStamp;
        int visible = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.isActiveAndEnabled && camera.DrawsLayer(r.gameObject.layer))
            {
                r._seenStamp = stamp;
                visible++;
            }
        }
        // Last frame's order first, less what is no longer drawn, then what is new: sorting that again is quick, as
        // little changes from frame to frame, and gives the order a sort from scratch gives, as the order is total.
        // (Written through a span: storing into a list of renderers checks each one's type again.)
        CollectionsMarshal.SetCount(into, visible);
        var order = CollectionsMarshal.AsSpan(into);
        int placed = 0;
        var kept = camera._drawOrder;
        for (int i = 0; i < camera._drawOrderCount; i++)
        {
            var r = kept[i];
            if (r._seenStamp != stamp || r._placedStamp == stamp) continue;
            r._placedStamp = stamp;
            order[placed++] = r;
        }
        int known = placed;
        if (known < visible)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var r = all[i];
                if (r._seenStamp == stamp && r._placedStamp != stamp)
                {
                    r._placedStamp = stamp;
                    order[placed++] = r;
                }
            }
        }
        if (!SortIntoDrawingOrder(into, visible - known))
        {
            // Two renderers at an undefined depth with the same sorting order tie, so their order is the one a sort
            // of the registry's order gives, as it always was.
            into.Clear();
            for (int i = 0; i < all.Count; i++)
                if (all[i]._seenStamp == stamp) into.Add(all[i]);
            SortFromScratch(into);
        }
        KeepOrder(camera, into);
    }

    private static long _collectStamp;

    private static void KeepOrder(Camera camera, List<Renderer> order)
    {
        int n = order.Count;
        camera.ReserveDrawOrder(n);
        order.CopyTo(camera._drawOrder);
        if (camera._drawOrderCount > n) Array.Clear(camera._drawOrder, n, camera._drawOrderCount - n);
        camera._drawOrderCount = n;
    }

    // An insertion sort moves a renderer past this many others per renderer at most before a full sort takes over.
    private const int MostShiftsPerRenderer = 4;
    // More renderers than this appended since the last frame (a stage loaded) go straight to a full sort.
    private const int MostNewRenderers = 8;

    // Sorting order, then farther (larger depth) first, then enable order: a total order, as the serials differ,
    // unless two renderers with the same sorting order both have a NaN depth. False (and nothing sorted) then.
    private static bool SortIntoDrawingOrder(List<Renderer> renderers, int appended)
    {
        int n = renderers.Count;
        if (n < 2) return true;
        var keys = FillKeys(renderers, out var unsorted);
        for (int i = 0; i < n; i++)
            if (float.IsNaN(keys[i].depth))
            {
                Array.Clear(unsorted, 0, n);
                return false;
            }
        var span = keys.AsSpan(0, n);
        if (appended > MostNewRenderers || !InsertionSort(span)) span.Sort(_keyOrder);
        var order = CollectionsMarshal.AsSpan(renderers);
        for (int i = 0; i < n; i++) order[i] = unsorted[keys[i].index];
        Array.Clear(unsorted, 0, n);
        return true;
    }

    private static void SortFromScratch(List<Renderer> renderers)
    {
        int n = renderers.Count;
        if (n < 2) return;
        var keys = FillKeys(renderers, out var unsorted);
        keys.AsSpan(0, n).Sort(_keyOrder);
        for (int i = 0; i < n; i++) renderers[i] = unsorted[keys[i].index];
        Array.Clear(unsorted, 0, n);
    }

    private static SortKey[] FillKeys(List<Renderer> renderers, out Renderer[] unsorted)
    {
        int n = renderers.Count;
        var keys = _keys;
        if (keys == null || keys.Length < n) _keys = keys = new SortKey[Math.Max(n, keys?.Length * 2 ?? 256)];
        unsorted = _unsorted!;
        if (unsorted == null || unsorted.Length < n) _unsorted = unsorted = new Renderer[keys.Length];
        var into = unsorted.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            into[i] = r;
            keys[i] = new SortKey { sortingOrder = r.sortingOrder, depth = r.sortDepth, serial = r._enableSerial, index = i };
        }
        return keys;
    }

    // Sorts keys that are nearly in order; false, leaving them part sorted, when they are too far from it.
    private static bool InsertionSort(Span<SortKey> keys)
    {
        int budget = keys.Length * MostShiftsPerRenderer;
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            if (CompareKeys(keys[j], key) <= 0) continue;
            do
            {
                keys[j + 1] = keys[j];
                j--;
                if (--budget < 0)
                {
                    keys[j + 1] = key;
                    return false;
                }
            } while (j >= 0 && CompareKeys(keys[j], key) > 0);
            keys[j + 1] = key;
        }
        return true;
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
