/*
 * Puts the static engine into a known state around each test and records the order of callbacks.
 * The engine is reset before the headless host is made, and the log is then pointed at memory so
 * that tests can read it; disposing resets again and restores console logging. Recorders that
 * share one journal list show how callbacks of different objects interleave.
 */
namespace Florbit.Engine.Tests;

/// <summary>Each test starts from a reset engine with a headless host and a log it can read.</summary>
[Collection("Engine")]
public abstract class EngineTestBase : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink Logged = new();

    protected EngineTestBase()
    {
        EngineLoop.Reset();
        Host = new HeadlessHost();
        Log.SetSinks(Logged);
    }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
    }
}

/// <summary>Writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? journal;
    public string label = "";

    /// <summary>
    /// Without a journal nothing is written, so callbacks that run before a test has set the field
    /// leave no trace.
    /// </summary>
    private void Note(string what) => journal?.Add(label + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note("Pause(" + paused + ")");
}
