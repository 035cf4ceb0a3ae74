namespace Florbit.Engine;

/// <summary>A component with an enabled flag and the engine's callbacks.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _enabledCalled;
    [NonSerialized] internal CallbackSet _callbacks;
    [NonSerialized] internal List<Coroutine>? _coroutines;
    [NonSerialized] internal bool _updateIdle;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene.TreeChanged(_gameObject);
            if (_destroyed || !_awoken) return;
            Scene.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// While true the loop passes this behaviour's Update by: for one whose Update has nothing to do until something
    /// wakes it (a press, a play). It keeps its place in the order, so an Update woken mid-frame still runs this frame
    /// if its turn has not come yet.
    /// </summary>
    protected bool updateIdle
    {
        get => _updateIdle;
        set => _updateIdle = value;
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && _gameObject != null && _gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Starts a routine; its first step runs at once, later steps as its yields say.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Coroutines.Start(this, routine);

    /// <summary>
    /// Starts a routine whose handle the caller does not keep: once it ends, its handle serves the next such
    /// routine, so routines started over and over (delayed calls, a gate closing) allocate no handle.
    /// <see cref="StopAllCoroutines"/> still stops it.
    /// </summary>
    public void StartCoroutineUnheld(System.Collections.IEnumerator routine) => Coroutines.StartUnheld(this, routine);

    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);

    /// <summary>Room for this many routines at once, so one started mid-round (a gate closing) makes no list.</summary>
    public void ReserveCoroutines(int count)
    {
        _coroutines ??= new List<Coroutine>(count);
        if (_coroutines.Capacity < count) _coroutines.Capacity = count;
    }

    public void StopAllCoroutines() => Coroutines.StopAll(this);
}
