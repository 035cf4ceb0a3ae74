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
    [NonSerialized] internal int _keptSlot = -1;
    // Marks of the pipeline's last collection: seen by the camera, and placed in its drawing order.
    [NonSerialized] internal long _seenStamp, _placedStamp;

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
        KeptQuads.Release(r, ref r._keptSlot);
    }

    public static void Clear()
    {
        foreach (var r in _renderers) r._registryIndex = -1;
        _renderers.Clear();
        KeptQuads.Clear();
    }
}

/// <summary>
/// Quads that renderers and widgets keep in world space from one frame to the next, so that one whose transform,
/// sprite and colour did not change copies them rather than making them again (stage walls never move). They live in
/// slots of up to <see cref="SlotSize"/> quads in one shared array, which grows to the most owners keeping quads at
/// once and is reused after, so keeping costs no allocation per owner. An owner gives its slot up when it stops
/// drawing (disabled or destroyed); a slot knows its owner, so nothing ever reads another's quads.
/// </summary>
internal static class KeptQuads
{
    /// <summary>A nine-sliced sprite's quads.</summary>
    public const int SlotSize = 9;

    private static DrawQuad[] _quads = new DrawQuad[SlotSize * 64];
    private static object?[] _owners = new object?[64];
    private static int[] _free = new int[64];
    private static int _freeCount;
    private static int _slots;

    /// <summary>The owner's slot, taking a free one when it holds none; <paramref name="slot"/> is where the owner keeps its number.</summary>
    public static Span<DrawQuad> SlotOf(object owner, ref int slot)
    {
        if (!Holds(owner, slot))
        {
            if (_freeCount > 0) slot = _free[--_freeCount];
            else
            {
                slot = _slots++;
                if (slot == _owners.Length)
                {
                    Array.Resize(ref _owners, slot * 2);
                    Array.Resize(ref _free, slot * 2);
                    Array.Resize(ref _quads, slot * 2 * SlotSize);
                }
            }
            _owners[slot] = owner;
        }
        return _quads.AsSpan(slot * SlotSize, SlotSize);
    }

    /// <summary>True while <paramref name="owner"/> still holds <paramref name="slot"/>.</summary>
    public static bool Holds(object owner, int slot) => slot >= 0 && slot < _slots && ReferenceEquals(_owners[slot], owner);

    /// <summary>Keeps the quads an owner just made, unclipped (the clip is the list's of each frame); returns how many.</summary>
    public static int Keep(object owner, ref int slot, ReadOnlySpan<DrawQuad> made)
    {
        var kept = SlotOf(owner, ref slot);
        made.CopyTo(kept);
        for (int i = 0; i < made.Length; i++) kept[i].clip = -1;
        return made.Length;
    }

    /// <summary>The first <paramref name="count"/> quads of a slot its owner holds.</summary>
    public static ReadOnlySpan<DrawQuad> Quads(int slot, int count) => new(_quads, slot * SlotSize, count);

    public static void Release(object owner, ref int slot)
    {
        if (Holds(owner, slot))
        {
            _owners[slot] = null;
            _quads.AsSpan(slot * SlotSize, SlotSize).Clear(); // lets go of the images
            _free[_freeCount++] = slot;
        }
        slot = -1;
    }

    public static void Clear()
    {
        Array.Clear(_owners);
        Array.Clear(_quads);
        _freeCount = 0;
        _slots = 0;
    }
}
