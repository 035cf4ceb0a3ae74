using System.Diagnostics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// A fresh engine with a headless host, a data folder of its own, settings, and the protocol wired to
/// a test host and a recording data-sync manager.
/// </summary>
[Collection("Engine")]
public abstract class ApiTestBase : IDisposable
{
    internal static readonly string XorKey = MakeKey();

    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink Logged = new();
    protected readonly List<string> Journal = new();
    internal readonly TestApiHost ApiHostFacts;
    internal readonly RecordingDataSync DataSync;
    private readonly TempDataFolder _folder;

    protected ApiTestBase()
    {
        EngineLoop.Reset();
        _folder = new TempDataFolder();
        Host = new HeadlessHost();
        Log.SetSinks(Logged);
        var runner = new GameObject("Routines").AddComponent<RoutineRunner>();
        ApiHostFacts = new TestApiHost(runner, XorKey);
        DataSync = new RecordingDataSync(Journal);
        ApiHost.current = ApiHostFacts;
        ApiHost.dataSync = DataSync;
        // The settings component outlives an engine reset; start every test from empty settings.
        Settings("");
    }

    public virtual void Dispose()
    {
        ApiHost.current = null;
        ApiHost.dataSync = null;
        EngineLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
        _folder.Dispose();
    }

    /// <summary>Letters and digits, like the deployed key, fixed so that failures repeat.</summary>
    private static string MakeKey()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var random = new Random(1200);
        return new string(Enumerable.Range(0, 1200).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
    }

    /// <summary>Loads settings text as the live settings of this run.</summary>
    protected static void Settings(string text)
    {
        var holder = new GameObject("Config");
        holder.SetActive(false);
        var config = holder.AddComponent<Config>();
        config.defaultLiveConfig = new TextAsset("DefaultLiveConfig", text);
        config.defaultDevConfig = new TextAsset("DefaultDevConfig", "");
        holder.SetActive(true);
    }

    /// <summary>
    /// Runs frames until the condition holds. The headless clock is virtual, so each frame also waits a
    /// little real time to give a local server the chance to answer before the virtual deadline.
    /// </summary>
    protected bool RunUntil(Func<bool> condition, int realMillisecondsPerFrame = 2, int maxFrames = 3000)
    {
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && wall.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            Host.Step();
            if (condition()) return true;
            if (realMillisecondsPerFrame > 0) Thread.Sleep(realMillisecondsPerFrame);
        }
        return false;
    }

    protected IEnumerable<string> Lines(LogLevel level) => Logged.Messages(level);
}
