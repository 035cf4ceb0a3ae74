namespace Florbit.Engine;

/// <summary>
/// The live scene: every object, the activation rules, the dispatch lists the frame walks,
/// and destruction. One scene per process, like the game's own static state.
/// </summary>
internal static partial class Scene
{
    // Every object in creation order. Destroyed ones leave it in batches (see DestroyTree), so searches skip them.
    private static readonly List<GameObject> _objects = new();
    private static readonly List<GameObject> _roots = new();

    internal static readonly DispatchList FixedUpdates = new();
    internal static readonly DispatchList Updates = new();
    internal static readonly DispatchList LateUpdates = new();
    internal static readonly DispatchList PauseListeners = new();
    internal static readonly DispatchList QuitListeners = new();
    internal static readonly List<Behaviour> PendingStarts = new();

    public static IReadOnlyList<GameObject> Roots => _roots;

    public static void Register(GameObject go)
    {
        _objects.Add(go);
        if (go._inScene) _roots.Add(go);
        go._activeInHierarchy = go.ComputeActiveInHierarchy();
    }

    public static int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public static void OnComponentAdded(Component c)
    {
        if (!c._gameObject._activeInHierarchy) return;
        Wake(c);
    }

    public static void OnActiveChanged(GameObject go)
    {
        TreeChanged(go);
        Propagate(go);
    }

    /// <summary>
    /// Grows whenever the scene's trees change in a way that can change what a UI panel draws: a parent or sibling
    /// order, an object switched on or off, a behaviour enabled or disabled, a component added or destroyed.
    /// </summary>
    internal static int treeVersion;

    public static void OnHierarchyChanged(GameObject go, bool wasActive, bool wasInScene)
    {
        var t = go.transform;
        bool nowInScene = t._parent == null ? !go._isTemplateRoot : t._parent._gameObject._inScene;
        if (nowInScene != wasInScene) SetInScene(go, nowInScene);
        _roots.Remove(go);
        if (t._parent == null && go._inScene) _roots.Add(go);
        Propagate(go);
    }

    private static void SetInScene(GameObject go, bool inScene)
    {
        if (go._inScene != inScene)
        {
            go._inScene = inScene;
            // The tag index holds scene objects only: templates would lengthen every search that skips them.
            if (inScene) TagIndex.Add(go);
            else TagIndex.Remove(go, go.tag);
        }
        foreach (var child in go.transform._children)
            if (!child._gameObject._isTemplateRoot) SetInScene(child._gameObject, inScene);
    }

    /// <summary>Brings an object and its subtree to the active state their flags now imply, running the callbacks.</summary>
    private static void Propagate(GameObject go)
    {
        if (go._destroyed) return;
        bool now = go.ComputeActiveInHierarchy();
        if (now == go._activeInHierarchy) return;
        go._activeInHierarchy = now;
        if (now) Activate(go); else Deactivate(go);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
            Propagate(children[i]._gameObject);
    }

    private static void Activate(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed || !go._activeInHierarchy) continue;
            Wake(c);
        }
    }

    /// <summary>A component on an active object: Awake the first time, then OnEnable if it is enabled.</summary>
    private static void Wake(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b._awoken)
            {
                b._awoken = true;
                Callbacks.Invoke(b, Callback.Awake);
            }
            if (b.enabled && b._gameObject._activeInHierarchy && !b._destroyed) Enable(b);
        }
        else c._awoken = true;
        NotifyState(c);
    }

    private static void Deactivate(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                Coroutines.StopAll(b);
                if (b._enabledCalled) Disable(b);
            }
            NotifyState(c);
        }
    }

    public static void RefreshEnabled(Behaviour b)
    {
        bool shouldRun = b.isActiveAndEnabled;
        if (shouldRun && !b._enabledCalled) Enable(b);
        else if (!shouldRun && b._enabledCalled) Disable(b);
        NotifyState(b);
    }

    private static void NotifyState(Component c)
    {
        try { c.OnActiveStateChanged(); }
        catch (Exception e) { Callbacks.LogException(e, c, "activation"); }
    }

    private static void Enable(Behaviour b)
    {
        b._enabledCalled = true;
        var set = b._callbacks;
        if ((set & CallbackSet.FixedUpdate) != 0) FixedUpdates.Add(b);
        if ((set & CallbackSet.Update) != 0) Updates.Add(b);
        if ((set & CallbackSet.LateUpdate) != 0) LateUpdates.Add(b);
        if ((set & CallbackSet.ApplicationPause) != 0) PauseListeners.Add(b);
        if ((set & CallbackSet.ApplicationQuit) != 0) QuitListeners.Add(b);
        if (!b._started) PendingStarts.Add(b);
        Callbacks.Invoke(b, Callback.OnEnable);
    }

    private static void Disable(Behaviour b)
    {
        b._enabledCalled = false;
        var set = b._callbacks;
        if ((set & CallbackSet.FixedUpdate) != 0) FixedUpdates.Remove(b);
        if ((set & CallbackSet.Update) != 0) Updates.Remove(b);
        if ((set & CallbackSet.LateUpdate) != 0) LateUpdates.Remove(b);
        if ((set & CallbackSet.ApplicationPause) != 0) PauseListeners.Remove(b);
        if ((set & CallbackSet.ApplicationQuit) != 0) QuitListeners.Remove(b);
        Callbacks.Invoke(b, Callback.OnDisable);
    }

    /// <summary>Runs Start for every behaviour enabled since the last pass that has not started yet.</summary>
    public static void RunPendingStarts()
    {
        // Start may enable further behaviours; they start in this same pass, up to a sane bound.
        // The batch list is reused, so a frame that starts behaviours allocates nothing; a Start that runs the
        // pass itself (a host stepping inside a callback) gets a list of its own.
        var batch = _startBatchInUse ? new List<Behaviour>() : _startBatch;
        bool owns = !_startBatchInUse;
        _startBatchInUse = true;
        try
        {
            for (int round = 0; round < 16 && PendingStarts.Count > 0; round++)
            {
                batch.Clear();
                batch.AddRange(PendingStarts);
                PendingStarts.Clear();
                foreach (var b in batch)
                {
                    if (b._started || !b.isActiveAndEnabled) continue;
                    b._started = true;
                    if ((b._callbacks & CallbackSet.Start) != 0) Callbacks.Invoke(b, Callback.Start);
                }
            }
        }
        finally
        {
            batch.Clear();
            if (owns) _startBatchInUse = false;
        }
    }

    private static readonly List<Behaviour> _startBatch = new();
    private static bool _startBatchInUse;

    public static GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (go._inScene && go._activeInHierarchy && !go._destroyed && go.name == name) return go;
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (!go._inScene || go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            var found = go.GetComponent<T>();
            if (found != null && (includeInactive || found is not Behaviour { enabled: false })) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in _objects)
        {
            if (!go._inScene || go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T match && !c._destroyed && (includeInactive || c is not Behaviour { enabled: false })) result.Add(match);
        }
        return result.ToArray();
    }
}
