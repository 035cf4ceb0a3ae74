namespace Florbit.Engine;

/// <summary>Objects by tag, in creation order, so tag searches are cheap and stable.</summary>
internal static class TagIndex
{
    private static readonly Dictionary<string, List<GameObject>> _byTag = new();

    public static void Add(GameObject go)
    {
        if (go.tag == GameObject.Untagged) return;
        if (!_byTag.TryGetValue(go.tag, out var list)) _byTag[go.tag] = list = new List<GameObject>();
        int index = list.Count;
        while (index > 0 && list[index - 1].instanceId > go.instanceId) index--;
        list.Insert(index, go);
    }

    public static void Remove(GameObject go, string tag)
    {
        if (_byTag.TryGetValue(tag, out var list)) list.Remove(go);
    }

    public static void Retag(GameObject go, string oldTag)
    {
        Remove(go, oldTag);
        Add(go);
    }

    public static GameObject? FindFirst(string tag, bool includeInactive = false)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go._inScene && (includeInactive || go._activeInHierarchy)) return go;
        return null;
    }

    public static GameObject[] FindAll(string tag, bool includeInactive = false)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        var result = new List<GameObject>(list.Count);
        foreach (var go in list)
            if (go._inScene && (includeInactive || go._activeInHierarchy)) result.Add(go);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating; returns the count.</summary>
    public static int FindAll(string tag, List<GameObject> into, bool includeInactive = false)
    {
        into.Clear();
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go._inScene && (includeInactive || go._activeInHierarchy)) into.Add(go);
        }
        return into.Count;
    }

    public static void Clear() => _byTag.Clear();
}
