namespace Florbit.Engine;

/// <summary>
/// Base of everything that lives in a scene. Destroyed objects stay reachable as C# references,
/// so callers ask <see cref="Exists"/> instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    [NonSerialized] internal bool _destroyed;
    [NonSerialized] private int _instanceId = System.Threading.Interlocked.Increment(ref _nextInstanceId);

    public int instanceId => _instanceId;

    public abstract string name { get; set; }

    /// <summary>True for an object that has not been destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!Exists(obj)) return;
        Scene.ScheduleDestroy(obj!, delay);
    }

    /// <summary>Destroys at once, running the destroy callbacks before it returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Exists(obj)) return;
        switch (obj)
        {
            case GameObject go: Scene.DestroyObjectNow(go); break;
            case Transform t: Log.Error("A transform cannot be destroyed on its own; destroy its game object: " + t.gameObject.name); break;
            case Component c: c.gameObject.RemoveComponentNow(c); break;
        }
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Instantiator.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Instantiator.Instantiate(original, parent, position, rotation);

    /// <summary>Keeps a root object alive when a scene is loaded.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject._dontDestroyOnLoad = true;
    }

    internal void ResetIdentity() => _instanceId = System.Threading.Interlocked.Increment(ref _nextInstanceId);

    /// <summary>
    /// A component made ahead gives its number back until it is added (see <see cref="Component.MakeAhead{T}"/>), so the
    /// objects made in between are numbered as they would be without it; it keeps the number if one was taken since.
    /// </summary>
    internal void DeferIdentity()
    {
        if (System.Threading.Interlocked.CompareExchange(ref _nextInstanceId, _instanceId - 1, _instanceId) == _instanceId) _instanceId = 0;
    }

    internal bool identityDeferred => _instanceId == 0;

    public override string ToString() => name;
}
