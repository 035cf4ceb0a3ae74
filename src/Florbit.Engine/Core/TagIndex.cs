namespace Florbit.Engine;

/// <summary>Scene objects by tag, in creation order, so tag searches are cheap and stable. Templates are left out.</summary>
internal static class TagIndex
{
    private static readonly Dictionary<string, List<GameObject>> _byTag = new();
    // The game asks by the same few tag constants many times a frame: finding their lists by reference among the
    // latest ones asked for skips hashing the text. Only lists that exist are remembered; they live as long as the index.
    private const int RememberedTags = 16;
    private static readonly string?[] _recentTags = new string?[RememberedTags];
    private static readonly List<GameObject>?[] _recentLists = new List<GameObject>?[RememberedTags];
    private static int _nextRecent;

    private static bool TryGetList(string tag, out List<GameObject> list)
    {
        var tags = _recentTags;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!ReferenceEquals(tags[i], tag)) continue;
            list = _recentLists[i]!;
            return true;
        }
        if (!_byTag.TryGetValue(tag, out list!)) return false;
        _recentTags[_nextRecent] = tag;
        _recentLists[_nextRecent] = list;
        _nextRecent = (_nextRecent + 1) % RememberedTags;
        return true;
    }

    public static void Add(GameObject go)
    {
        if (!go._inScene || go.tag == GameObject.Untagged) return;
        if (!_byTag.TryGetValue(go.tag, out var list)) _byTag[go.tag] = list = new List<GameObject>();
        int index = list.Count;
        while (index > 0 && list[index - 1].instanceId > go.instanceId) index--;
        list.Insert(index, go);
    }

    public static void Remove(GameObject go, string tag)
    {
        if (TryGetList(tag, out var list)) list.Remove(go);
    }

    public static void Retag(GameObject go, string oldTag)
    {
        Remove(go, oldTag);
        Add(go);
    }

    public static GameObject? FindFirst(string tag, bool includeInactive = false)
    {
        if (!TryGetList(tag, out var list)) return null;
        foreach (var go in list)
            if (go._inScene && (includeInactive || go._activeInHierarchy)) return go;
        return null;
    }

    public static GameObject[] FindAll(string tag, bool includeInactive = false)
    {
        if (!TryGetList(tag, out var list)) return Array.Empty<GameObject>();
        var result = new List<GameObject>(list.Count);
        foreach (var go in list)
            if (go._inScene && (includeInactive || go._activeInHierarchy)) result.Add(go);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating; returns the count.</summary>
    public static int FindAll(string tag, List<GameObject> into, bool includeInactive = false)
    {
        into.Clear();
        if (!TryGetList(tag, out var list)) return 0;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go._inScene && (includeInactive || go._activeInHierarchy)) into.Add(go);
        }
        return into.Count;
    }

    public static void Clear()
    {
        _byTag.Clear();
        Array.Clear(_recentTags);
        Array.Clear(_recentLists);
        _nextRecent = 0;
    }
}
