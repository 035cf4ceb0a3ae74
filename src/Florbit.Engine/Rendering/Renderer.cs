namespace Florbit.Engine;

/// <summary>
/// Anything a camera draws. Cameras draw the renderers on the layers they show, ordered by
/// <see cref="sortingOrder"/>, then farther (larger z) first, then in the order they were enabled.
/// </summary>
public abstract class Renderer : Behaviour
{
    public int sortingOrder;

    /// <summary>
    /// A world-space rectangle outside which nothing of this renderer shows (a scroll view's panel sets it
    /// on the renderers inside it); null draws unclipped.
    /// </summary>
    public Rect? clipRect;

    [NonSerialized] internal int _registryIndex = -1;
    [NonSerialized] internal long _enableSerial;

    /// <summary>Appends this renderer's quads for the camera of the list.</summary>
    protected internal abstract void Draw(DrawList list);

    /// <summary>Depth used to order renderers with the same sorting order; the world z by default.</summary>
    public virtual float sortDepth => transform.position.Z;

    internal override void OnActiveStateChanged()
    {
        if (isActiveAndEnabled) RendererRegistry.Add(this);
        else RendererRegistry.Remove(this);
    }

    internal override void OnComponentDestroyed() => RendererRegistry.Remove(this);
}

/// <summary>The live renderers, for the cameras to walk.</summary>
internal static class RendererRegistry
{
    private static readonly List<Renderer> _renderers = new();
    private static long _serial;

    public static IReadOnlyList<Renderer> All => _renderers;

    public static void Add(Renderer r)
    {
        if (r._registryIndex >= 0) return;
        r._registryIndex = _renderers.Count;
        r._enableSerial = ++_serial;
        _renderers.Add(r);
    }

    public static void Remove(Renderer r)
    {
        int index = r._registryIndex;
        if (index < 0) return;
        _renderers.SwapRemove(index, static (x, moved) => x._registryIndex = moved);
        r._registryIndex = -1;
    }

    public static void Clear()
    {
        foreach (var r in _renderers) r._registryIndex = -1;
        _renderers.Clear();
    }
}
