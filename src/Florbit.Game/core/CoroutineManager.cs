using System.Collections;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Runs deferred work for code that cannot or should not run it itself: routines that wait and then call
/// back, and two queues of callbacks handed over from any thread and run on the main thread, one each
/// frame and one each physics step, at most 100 per pass.
/// </summary>
public sealed class CoroutineManager : Behaviour
{
    public const int MaxCallbacksPerPass = 100;

    private static CoroutineManager? _instance;

    // Each queue has its own lock; Monitor locks are re-entrant, so a callback may queue another.
    [NonSerialized] private readonly Queue<Action> _mainThreadActionQ = new();
    [NonSerialized] private readonly object _queueLock = new();
    [NonSerialized] private readonly Queue<Action> _fixedUpdateActionQ = new();
    [NonSerialized] private readonly object _fixedUpdateQueueLock = new();

    public static CoroutineManager? instance => _instance;

    protected override void Awake() => Volatile.Write(ref _instance, this);

    protected override void OnDestroy()
    {
        // The engine has stopped this manager's routines already: their calls can serve the next manager.
        ReclaimPendingCalls();
        if (ReferenceEquals(_instance, this)) Volatile.Write(ref _instance, null);
    }

    protected override void Update() => RunQueue(_mainThreadActionQ, _queueLock);

    protected override void FixedUpdate() => RunQueue(_fixedUpdateActionQ, _fixedUpdateQueueLock);

    // A failing callback is already dequeued; the exception leaves the pass and the rest wait for the next one.
    private static void RunQueue(Queue<Action> queue, object queueLock)
    {
        lock (queueLock)
        {
            int run = 0;
            while (queue.Count > 0 && run < MaxCallbacksPerPass)
            {
                var method = queue.Dequeue();
                run++;
                method();
            }
        }
    }

    /// <summary>Starts a waiting routine on the manager; it runs as long as the manager exists.</summary>
    public static Coroutine? Spawn(IEnumerator routine)
    {
        var manager = _instance;
        if (!Exists(manager))
        {
            Log.Error("CoroutineManager is missing; a routine was not started");
            return null;
        }
        return manager!.StartCoroutine(routine);
    }

    /// <summary>Stops every routine started on the manager, pending DoLater and DoNextFrame calls included.</summary>
    public static void StopAll()
    {
        if (!Exists(_instance)) return;
        _instance!.StopAllCoroutines();
        _instance.ReclaimPendingCalls();
    }

    /// <summary>Callable from any thread: runs the method on the main thread in a coming frame.</summary>
    public static void ExecuteOnMainThread(Action method)
    {
        var manager = Volatile.Read(ref _instance);
        if (manager == null) { ReportMissing(); return; }
        lock (manager._queueLock) manager._mainThreadActionQ.Enqueue(method);
    }

    /// <summary>Callable from any thread: runs the method on the main thread in a coming physics step.</summary>
    public static void DoNextFixedUpdate(Action method)
    {
        var manager = Volatile.Read(ref _instance);
        if (manager == null) { ReportMissing(); return; }
        lock (manager._fixedUpdateQueueLock) manager._fixedUpdateActionQ.Enqueue(method);
    }

    /// <summary>Runs the method at the end of this frame, after drawing.</summary>
    public static void DoNextFrame(Action method) => SpawnCall(method, WaitForEndOfFrame.Instance);

    /// <summary>Runs the method after <paramref name="delay"/> seconds of game time; the wait stands still at time scale 0.</summary>
    public static void DoLater(Action method, float delay) => SpawnCall(method, WaitFor(delay));

    private static void SpawnCall(Action method, object wait)
    {
        var manager = _instance;
        if (!Exists(manager))
        {
            Log.Error("CoroutineManager is missing; a routine was not started");
            return;
        }
        var call = DelayedCall.Take(manager!, method, wait);
        manager!._pendingCalls.Add(call);
        manager.StartCoroutineUnheld(call);
    }

    // Delayed calls started on this manager that have not called yet; stopped ones go back to the spares from here.
    [NonSerialized] private readonly List<DelayedCall> _pendingCalls = new();

    private void ReclaimPendingCalls()
    {
        foreach (var call in _pendingCalls) call.Reclaim();
        _pendingCalls.Clear();
    }

    /// <summary>
    /// A routine that waits once and then calls its method. Delayed calls come many a round (every gate asks for
    /// the next stage), so each goes back to the spares once it has called, and the next one reuses it.
    /// </summary>
    private sealed class DelayedCall : IEnumerator
    {
        private static readonly Stack<DelayedCall> Spares = new();

        private CoroutineManager? _manager;
        private Action? _method;
        private object? _wait;
        private bool _waited;
        // Counts the uses, so a call that finds itself reclaimed or taken anew while its method ran leaves it be.
        private int _use;

        public static DelayedCall Take(CoroutineManager manager, Action method, object wait)
        {
            var call = Spares.TryPop(out var spare) ? spare : new DelayedCall();
            call._use++;
            call._manager = manager;
            call._method = method;
            call._wait = wait;
            call._waited = false;
            return call;
        }

        /// <summary>Back to the spares without calling: its routine was stopped.</summary>
        public void Reclaim()
        {
            _use++;
            Release();
        }

        private void Release()
        {
            _manager = null;
            _method = null;
            _wait = null;
            Spares.Push(this);
        }

        public object? Current => _wait;

        public bool MoveNext()
        {
            if (_method == null) return false;
            if (!_waited)
            {
                _waited = true;
                return true;
            }
            int use = _use;
            _method();
            // Only now, with the call made, may another delayed call take it (the call itself may ask for one,
            // or stop every routine, which reclaims this one).
            if (_use != use) return false;
            _manager!._pendingCalls.Remove(this);
            Release();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // A wait only says how long: one per length serves every routine that waits that long.
    private static readonly Dictionary<float, WaitForSeconds> _waits = new();

    private static WaitForSeconds WaitFor(float seconds)
    {
        if (!_waits.TryGetValue(seconds, out var wait)) _waits[seconds] = wait = new WaitForSeconds(seconds);
        return wait;
    }

    private static void ReportMissing() => Log.Error("CoroutineManager is missing; a callback for the main thread was dropped");

    // Called once the engine has dropped every routine (after EngineLoop.Reset): the calls still waiting are free again.
    internal static void Reset()
    {
        _instance?.ReclaimPendingCalls();
        _instance = null;
    }
}
