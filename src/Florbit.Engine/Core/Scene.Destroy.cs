namespace Florbit.Engine;

internal static partial class Scene
{
    private readonly struct PendingDestroy
    {
        public readonly EngineObject Target;
        public readonly float DueTime;
        public PendingDestroy(EngineObject target, float dueTime) { Target = target; DueTime = dueTime; }
    }

    private static readonly List<PendingDestroy> _destroyQueue = new();
    private static readonly List<PendingDestroy> _destroyLater = new();

    public static void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay <= 0f) _destroyQueue.Add(new PendingDestroy(obj, 0f));
        else _destroyLater.Add(new PendingDestroy(obj, Time.time + delay));
    }

    /// <summary>The end-of-frame commit: everything destroyed during the frame goes now; delayed ones when due.</summary>
    public static void ProcessDestroyQueue()
    {
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            if (_destroyLater[i].DueTime > Time.time) continue;
            _destroyQueue.Add(_destroyLater[i]);
            _destroyLater.RemoveAt(i);
        }
        // Destroy callbacks may destroy more; those go in this same commit.
        for (int i = 0; i < _destroyQueue.Count; i++)
            EngineObject.DestroyImmediate(_destroyQueue[i].Target);
        _destroyQueue.Clear();
    }

    public static void DestroyObjectNow(GameObject go)
    {
        if (go._destroyed) return;
        // Destroy callbacks may destroy more objects, so each nested call takes its own lists from the spares.
        var tree = _spareTrees.Count > 0 ? _spareTrees.Pop() : new List<Transform>();
        var components = _spareComponents.Count > 0 ? _spareComponents.Pop() : new List<Component>();
        try
        {
            DestroyTree(go, tree, components);
        }
        finally
        {
            tree.Clear();
            components.Clear();
            _spareTrees.Push(tree);
            _spareComponents.Push(components);
        }
    }

    private static readonly Stack<List<Transform>> _spareTrees = new();
    private static readonly Stack<List<Component>> _spareComponents = new();

    private static void DestroyTree(GameObject go, List<Transform> tree, List<Component> components)
    {
        go.transform.CollectTree(tree);

        // Leave the active state first (OnDisable), top down, then OnDestroy for everything that ever woke.
        if (go._activeInHierarchy)
        {
            foreach (var t in tree)
            {
                var member = t._gameObject;
                if (!member._activeInHierarchy) continue;
                member._activeInHierarchy = false;
                Deactivate(member);
            }
        }
        foreach (var t in tree)
        {
            components.Clear();
            components.AddRange(t._gameObject._components);
            foreach (var c in components) EndComponent(c);
        }

        TreeChanged(go);
        var parent = go.transform._parent;
        if (parent != null) parent._children.Remove(go.transform);
        else _roots.Remove(go);

        foreach (var t in tree)
        {
            var member = t._gameObject;
            member._destroyed = true;
            TagIndex.Remove(member, member.tag);
        }
        // Taking each destroyed object out at once searched the whole list every time; letting them gather and sweeping
        // them out together keeps the order of the rest at a small cost per object.
        _destroyedObjects += tree.Count;
        if (_destroyedObjects * 4 > _objects.Count)
        {
            _objects.RemoveAll(_isDestroyed);
            _destroyedObjects = 0;
        }
    }

    private static int _destroyedObjects;

    private static readonly Predicate<GameObject> _isDestroyed = go => go._destroyed;

    public static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            if (b._enabledCalled) Disable(b);
        }
        EndComponent(c);
    }

    private static void EndComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            if (b._awoken) Callbacks.Invoke(b, Callback.OnDestroy);
            PendingStarts.Remove(b);
        }
        c._destroyed = true;
        TreeChanged(c._gameObject);
        try { c.OnComponentDestroyed(); }
        catch (Exception e) { Callbacks.LogException(e, c, "destruction"); }
    }

    /// <summary>Destroys every scene object except those kept with DontDestroyOnLoad.</summary>
    public static void UnloadSceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root._dontDestroyOnLoad) DestroyObjectNow(root);
        _destroyQueue.Clear();
        _destroyLater.RemoveAll(p => !EngineObject.Exists(p.Target));
    }

    /// <summary>Forgets every object, template and list: a fresh engine for the next run or test.</summary>
    public static void Clear()
    {
        foreach (var go in _objects) go._destroyed = true;
        treeVersion++;
        _objects.Clear();
        _destroyedObjects = 0;
        _roots.Clear();
        _destroyQueue.Clear();
        _destroyLater.Clear();
        FixedUpdates.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        PauseListeners.Clear();
        QuitListeners.Clear();
        PendingStarts.Clear();
        TagIndex.Clear();
    }
}
