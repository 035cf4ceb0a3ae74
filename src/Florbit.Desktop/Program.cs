using System.Runtime.InteropServices;
using Florbit.Desktop.Showcase;
using Florbit.Engine;
using Florbit.Engine.Raylib;
using Florbit.Game;

namespace Florbit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("florbit: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        StartupProfile.Start(options);
        return new Session(options).Run();
    }
}

/// <summary>One run of the program: sets up logging and the data folder, builds the scene, runs the chosen host.</summary>
internal sealed partial class Session(CommandLineOptions options)
{
    private FileLogSink? _fileLog;

    public int Run()
    {
        try
        {
            SetUp();
            CheckOutputs();
            int code;
            if (options.showcase)
            {
                ShowcaseScene.Build();
                code = options.headless ? RunHeadless() : RunWindowed();
            }
            else code = RunGame();
            WriteSceneDump();
            return OutputsWritten() ? code : 2;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("florbit: " + e.Message);
            return 2;
        }
        finally
        {
            Finish();
        }
    }

    private void SetUp()
    {
        if (options.dataDir != null) AppPaths.DataFolder = options.dataDir;
        // Stage makers and translators can run the game on their working copy of the content.
        if (Environment.GetEnvironmentVariable(ContentFolderVariable) is { Length: > 0 } content) AppPaths.ContentFolder = content;
#if DEBUG
        Application.isDevelopmentMode = true;
#else
        Application.isDevelopmentMode = options.dev;
#endif
        Application.isHeadless = options.headless;
        var console = new ConsoleLogSink { MinimumLevel = Application.isDevelopmentMode ? LogLevel.Info : LogLevel.Warning };
        Log.SetSinks(console);
        string logPath;
        try
        {
            logPath = Path.Combine(AppPaths.EnsureDataFolder(), "florbit.log");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot use the data folder {AppPaths.DataFolder}: {e.Message}");
        }
        _dataFolderLock = DataFolderLock.Take(AppPaths.DataFolder);
        try
        {
            _fileLog = new FileLogSink(logPath, MaxLogBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the log in {AppPaths.DataFolder}: {e.Message}");
        }
        Log.SetSinks(console, _fileLog);
        // While the game runs, Ctrl+C ends it through the normal exit, so quit callbacks, the screenshot and the
        // dump still happen; so does a polite kill (a logout, a service manager). Outside the frame loop (a
        // search for --solve) they end the process at once, as usual.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = _frameLoopRunning;
            Application.Quit();
        };
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = _frameLoopRunning;
            Application.Quit();
        });
    }

    /// <summary>The log is started afresh beside one earlier copy whenever it grows past this, so it never fills the disk.</summary>
    private const long MaxLogBytes = 4L * 1024 * 1024;

    private DataFolderLock? _dataFolderLock;
    private PosixSignalRegistration? _terminate;
    private volatile bool _frameLoopRunning;

    /// <summary>The environment variable that points the game at another content folder.</summary>
    public const string ContentFolderVariable = "FLORBIT_CONTENT_DIR";

    private int RunHeadless()
    {
        using var device = new SoftwareGraphicsDevice();
        EngineLoop.AddSystem(new RenderPipeline(device) { rasterizeEveryFrame = false });
        var host = new HeadlessHost { input = _holds == null ? null : HeadlessInput };
        _frameLoopRunning = true;
        int limit = options.frames ?? (playsOneLevel ? HeadlessRoundFrameLimit : int.MaxValue);
        var trace = options.trace != null ? new RoundTrace() : null;
        while (host.framesRun < limit && !Application.isQuitRequested)
        {
            if (host.framesRun + 1 == options.frames) RequestScreenshot();
            host.Step();
            if (host.framesRun == 1) MarkFirstFrame();
            trace?.Sample();
        }
        trace?.Save(options.trace!);
        // Without a frame limit the screenshot is of one more frame, drawn as the run ends.
        if (RequestScreenshot()) host.Step();
        EngineLoop.RaiseApplicationQuit();
        return RoundUnfinished(host.framesRun) ? 1 : 0;
    }

    /// <summary>
    /// Runs the game in a window. <paramref name="build"/>, when given, builds the game on a worker thread while
    /// the window and its GL context open, which touches nothing of the engine; the frames start once both are done.
    /// </summary>
    private int RunWindowed(Action? build = null)
    {
        using var host = new RaylibHost { multisampling = ChosenMultisampling() };
        var building = build == null ? null : Task.Run(build);
        try
        {
            host.OpenWindow();
        }
        catch (InvalidOperationException e)
        {
            // A build that failed (a bad level, say) is the reason to report, as it was before any window.
            building?.GetAwaiter().GetResult();
            Log.Error(e.Message);
            return 1;
        }
        building?.GetAwaiter().GetResult();
        if (_holds != null)
        {
            host.inputFilter = WindowedInput;
            host.fixedFrameTime = 1f / 60f;
        }
        // Sound opens with the window and closes before it; a run without a sound card plays silently.
        host.opened += () => AudioManager.UseDevice(new RaylibAudioDevice());
        host.closing += AudioManager.Shutdown;
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        host.beforeFrame = frame =>
        {
            if (frame == options.frames) RequestScreenshot();
        };
        host.framePresented = frame =>
        {
            if (frame == 1) MarkFirstFrame();
        };
        // Closed early or run without a frame limit: the screenshot is of one more frame at the end.
        host.wantsFinalFrame = RequestScreenshot;
        _frameLoopRunning = true;
        host.Run(options.frames ?? 0);
        return 0;
    }

    /// <summary>Set to 1, the game prints "first frame" on its output once its first frame is out: the start-up benchmark waits for it.</summary>
    public const string FirstFrameMarkVariable = "FLORBIT_MARK_FIRST_FRAME";

    private static void MarkFirstFrame()
    {
        if (Environment.GetEnvironmentVariable(FirstFrameMarkVariable) != "1") return;
        Console.Out.WriteLine("first frame");
        Console.Out.Flush();
    }

    /// <summary>The environment variable that overrides the window's multisampling: auto (the default), on or off.</summary>
    public const string MultisamplingVariable = "FLORBIT_MULTISAMPLING";

    private static Multisampling ChosenMultisampling()
    {
        var text = Environment.GetEnvironmentVariable(MultisamplingVariable);
        if (string.IsNullOrEmpty(text)) return Multisampling.Auto;
        return GlRenderer.ParseSetting(text)
            ?? throw new UsageException($"{MultisamplingVariable} must be auto, on or off, not '{text}'");
    }

    private bool _screenshotRequested;

    private bool RequestScreenshot()
    {
        if (options.screenshot == null || _screenshotRequested) return false;
        _screenshotRequested = true;
        ScreenCapture.CaptureScreenshot(options.screenshot);
        return true;
    }

    private string? _dumpFailure;

    private void WriteSceneDump()
    {
        if (options.dumpScene == null) return;
        try
        {
            SceneDump.Write(options.dumpScene);
            Log.Info("Scene written to " + Path.GetFullPath(options.dumpScene));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dumpFailure = "could not write the scene dump " + options.dumpScene + ": " + e.Message;
        }
    }

    private void Finish()
    {
        Log.SetSinks(new ConsoleLogSink());
        _fileLog?.Dispose();
        _dataFolderLock?.Dispose();
        _terminate?.Dispose();
    }
}
