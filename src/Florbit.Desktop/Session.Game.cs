using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>A command line that names something that does not exist or does not fit: exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);

internal sealed partial class Session
{
    /// <summary>A headless round that has not ended after this many frames is given up.</summary>
    private const int HeadlessRoundFrameLimit = HeadlessRound.DefaultMaxFrames + 600;

    private HoldRecording? _holds;
    private bool _roundEnded;

    private int RunGame()
    {
        // A plain game in a window checks and builds everything on a worker thread while the window opens.
        if (!options.headless && isPlainGame)
            return RunWindowed(() =>
            {
                RegisterStartScene();
                BuildGame(ChosenLevel(), registeredJustNow: true);
            });
        // Checked before the pilot plans or the solver searches, which build the scene on their own.
        RegisterStartScene();
        if (options.previewStage != null) return StagePreview.Run(options.previewStage, options.mirror ?? "0", options.screenshot!, Console.Out);
        if (options.solve != null) return Solve();
        if (options.playtestWorker)
        {
            Log.SetSinks();
            return Playtest.Serve(Console.In, Console.Out);
        }
        if (options.playtest != null) return RunPlaytest(options.playtest);
        if (options.solveWorker != null && LevelName.TryParse(options.solveWorker, out var served))
        {
            Log.SetSinks();
            return SolverWorkers.Serve(served, Console.In, Console.Out);
        }
        var level = ChosenLevel();
        if (options.autoplay)
        {
            _holds = Pilot.PlanFor(level!.Value, Console.Out);
            if (_holds == null)
            {
                Console.Error.WriteLine($"florbit: the pilot found no holds that clear {level} within {Pilot.PlanningTime.TotalSeconds:0} s");
                return 1;
            }
        }
        // The pilot's planning ran rounds of its own: the game is then built from a reset.
        bool registeredJustNow = !options.autoplay;
        if (!options.headless) return RunWindowed(() => BuildGame(level, registeredJustNow));
        BuildGame(level, registeredJustNow);
        return RunHeadless();
    }

    /// <summary>The level to start: --level, else the level a replay file names.</summary>
    private LevelName? ChosenLevel()
    {
        LevelName? level = options.level != null && LevelName.TryParse(options.level, out var named) ? named : null;
        if (options.replay == null) return level;
        try
        {
            _holds = HoldRecording.Load(options.replay);
        }
        catch (HoldRecordingException e)
        {
            throw new UsageException(e.Message);
        }
        if (level == null)
        {
            if (!LevelName.TryParse(_holds.level, out var fromFile))
                throw new UsageException($"option --replay needs --level, or a 'level GROUP:NUMBER' line in {options.replay}");
            level = fromFile;
        }
        return level;
    }

    /// <summary>Whether the run only plays: no solver, play-testing, worker or pilot builds scenes of its own first.</summary>
    private bool isPlainGame =>
        options.solve == null && !options.playtestWorker && options.playtest == null && options.solveWorker == null && !options.autoplay
        && options.previewStage == null;

    /// <summary>
    /// Builds the start scene. Right after the start scene's templates were registered in a fresh process there is
    /// nothing to reset; after anything else ran, every static is reset and they are registered again.
    /// </summary>
    private void BuildGame(LevelName? level, bool registeredJustNow)
    {
        if (!registeredJustNow)
        {
            var dataFolder = AppPaths.DataFolder;
            GameStatics.ResetAll();
            AppPaths.DataFolder = dataFolder;
            Application.isHeadless = options.headless;
            RegisterStartScene();
        }
        SceneManager.LoadSceneNow(StartScene.SceneIndex);
        RoundClock.OnRoundEnded += OnRoundEnded;
        // The catalogue seeds the generator with a level's seed: the menu of a windowed game would look the
        // same at every start. A round named on the command line keeps its level's seed.
        MenuBackgroundUI.lookSeed = level == null && !options.headless ? ClockSeed : null;
        if (options.record != null)
        {
            var recorder = new GameObject("HoldRecorder").AddComponent<HoldRecorder>();
            recorder.path = options.record;
            recorder.writeFailed = OnRecordFailed;
        }
        if (level == null) return;
        if (level.Value.Find() == null) throw new UsageException($"there is no level {level.Value}");
        new GameObject("LevelStarter").AddComponent<LevelStarter>().level = level.Value;
    }

    /// <summary>
    /// Nothing can be saved, read or sent without the cipher key, and a damaged stage file or level list leaves
    /// no game to play: either stops the run at once with the reason, which names the file and the field.
    /// </summary>
    private static void RegisterStartScene()
    {
        try
        {
            _ = DeploymentSettings.XorKey;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            throw new UsageException(e.Message);
        }
        try
        {
            StartScene.Register();
            _ = LevelListFile.Load();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new UsageException(e.Message);
        }
    }

    private static int ClockSeed()
    {
        long ticks = DateTime.UtcNow.Ticks;
        return unchecked((int)ticks ^ (int)(ticks >> 32));
    }

    private void OnRoundEnded(RoundResult result)
    {
        // A line that says "cleared" is printed only once the clear is on disk.
        PlayerPrefs.WaitForPendingSaves(TimeSpan.FromSeconds(5));
        Console.WriteLine(result.Line);
        Console.Out.Flush();
        _roundEnded = true;
        // A headless run of one level is one round.
        if (options.headless && playsOneLevel) Application.Quit();
    }

    /// <summary>Whether the command line named a level to play, by --level or by a replay file.</summary>
    private bool playsOneLevel => options.level != null || options.replay != null;

    private bool RoundUnfinished(int framesRun)
    {
        if (_roundEnded || options.frames != null || !playsOneLevel) return false;
        Console.Error.WriteLine($"florbit: the round did not end within {framesRun} frames");
        return true;
    }

    private bool HeldOn(int engineFrame) =>
        _holds != null && RoundClock.isRoundRunning && _holds.IsHeld(RoundClock.RoundFrameOf(engineFrame));

    private InputState HeadlessInput(int engineFrame) => new() { primaryButton = HeldOn(engineFrame) };

    // The window still delivers keys and the pointer; only the hold comes from the recording.
    private InputState WindowedInput(int _, InputState live)
    {
        bool held = HeldOn(Time.frameCount + 1);
        live.primaryButton = held;
        live.spaceHeld = false;
        live.touchCount = held ? 1 : 0;
        return live;
    }

    private int RunPlaytest(string which)
    {
        var sinks = Log.sinks;
        Log.SetSinks();
        try
        {
            return Playtest.Run(which, options.tries, Console.Out);
        }
        finally
        {
            Log.SetSinks(sinks);
        }
    }

    private int Solve()
    {
        if (!LevelName.TryParse(options.level, out var level)) throw new UsageException("option --solve needs --level");
        var limit = options.solveSeconds is { } seconds ? TimeSpan.FromSeconds(seconds) : (TimeSpan?)null;
        var holds = Pilot.Solve(level, Console.Out, SolverWorkers.SearchCount, limit);
        if (holds == null)
        {
            Console.Error.WriteLine($"florbit: found no holds that clear {level}");
            return 1;
        }
        holds.Save(options.solve!);
        Console.WriteLine($"holds that clear {level} written to {options.solve}");
        return 0;
    }
}
