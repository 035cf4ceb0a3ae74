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
        return new Session(options).Run();
    }
}

/// <summary>One run of the program: sets up logging and the data folder, builds the scene, runs the chosen host.</summary>
internal sealed partial class Session(CommandLineOptions options)
{
    private FileLogSink? _fileLog;

    public int Run()
    {
        SetUp();
        try
        {
            if (options.showcase)
            {
                ShowcaseScene.Build();
                return options.headless ? RunHeadless() : RunWindowed();
            }
            return RunGame();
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
#if DEBUG
        Application.isDevelopmentMode = true;
#else
        Application.isDevelopmentMode = options.dev;
#endif
        Application.isHeadless = options.headless;
        var sinks = new List<ILogSink> { new ConsoleLogSink { MinimumLevel = Application.isDevelopmentMode ? LogLevel.Info : LogLevel.Warning } };
        try
        {
            string logPath = Path.Combine(AppPaths.EnsureDataFolder(), "florbit.log");
            KeepLogSmall(logPath);
            _fileLog = new FileLogSink(logPath);
            sinks.Add(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"florbit: cannot write the log in {AppPaths.DataFolder}: {e.Message}");
        }
        Log.SetSinks(sinks.ToArray());
        // Ctrl+C ends the run through the normal exit, so quit callbacks, the screenshot and the dump still happen.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            Application.Quit();
        };
    }

    // One earlier log is kept beside the current one, so the file never grows without bound.
    private static void KeepLogSmall(string path)
    {
        const long MaxBytes = 4L * 1024 * 1024;
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
    }

    private int RunHeadless()
    {
        using var device = new SoftwareGraphicsDevice();
        EngineLoop.AddSystem(new RenderPipeline(device) { rasterizeEveryFrame = false });
        var host = new HeadlessHost { input = _holds == null ? null : HeadlessInput };
        int limit = options.frames ?? (playsOneLevel ? HeadlessRoundFrameLimit : int.MaxValue);
        var trace = options.trace != null ? new RoundTrace() : null;
        while (host.framesRun < limit && !Application.isQuitRequested)
        {
            if (host.framesRun + 1 == options.frames) RequestScreenshot();
            host.Step();
            trace?.Sample();
        }
        trace?.Save(options.trace!);
        // Without a frame limit the screenshot is of one more frame, drawn as the run ends.
        if (RequestScreenshot()) host.Step();
        EngineLoop.RaiseApplicationQuit();
        return RoundUnfinished(host.framesRun) ? 1 : 0;
    }

    private int RunWindowed()
    {
        using var host = new RaylibHost();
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
        // Closed early or run without a frame limit: the screenshot is of one more frame at the end.
        host.wantsFinalFrame = RequestScreenshot;
        host.Run(options.frames ?? 0);
        return 0;
    }

    private bool _screenshotRequested;

    private bool RequestScreenshot()
    {
        if (options.screenshot == null || _screenshotRequested) return false;
        _screenshotRequested = true;
        ScreenCapture.CaptureScreenshot(options.screenshot);
        return true;
    }

    private void Finish()
    {
        if (options.dumpScene != null)
        {
            try
            {
                SceneDump.Write(options.dumpScene);
                Log.Info("Scene written to " + Path.GetFullPath(options.dumpScene));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not write the scene dump " + options.dumpScene + ": " + e.Message);
            }
        }
        Log.SetSinks(new ConsoleLogSink());
        _fileLog?.Dispose();
    }
}
