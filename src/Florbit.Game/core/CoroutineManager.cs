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
        if (Exists(_instance)) _instance!.StopAllCoroutines();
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
    public static Coroutine? DoNextFrame(Action method) => Spawn(_doActionNextFrame(method));

    /// <summary>Runs the method after <paramref name="delay"/> seconds of game time; the wait stands still at time scale 0.</summary>
    public static Coroutine? DoLater(Action method, float delay) => Spawn(_doActionLater(method, delay));

    private static IEnumerator _doActionNextFrame(Action method)
    {
        yield return WaitForEndOfFrame.Instance;
        method();
    }

    private static IEnumerator _doActionLater(Action method, float delay)
    {
        yield return WaitFor(delay);
        method();
    }

    // A wait only says how long: one per length serves every routine that waits that long.
    private static readonly Dictionary<float, WaitForSeconds> _waits = new();

    private static WaitForSeconds WaitFor(float seconds)
    {
        if (!_waits.TryGetValue(seconds, out var wait)) _waits[seconds] = wait = new WaitForSeconds(seconds);
        return wait;
    }

    private static void ReportMissing() => Log.Error("CoroutineManager is missing; a callback for the main thread was dropped");

    internal static void Reset() => _instance = null;
}
