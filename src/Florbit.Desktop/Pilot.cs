using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>
/// The built-in pilot: plans its holds before the round by re-simulating the level headless, starting
/// from the level's shipped replay when that still clears it.
/// </summary>
internal static class Pilot
{
    public static HoldRecording? PlanFor(LevelName level, TextWriter log)
    {
        var shipped = HoldRecording.ShippedPath(level);
        if (File.Exists(shipped))
        {
            try
            {
                var recording = HoldRecording.Load(shipped);
                if (Clears(level, recording)) return recording;
                log.WriteLine($"florbit: the shipped replay no longer clears {level}; planning anew");
            }
            catch (HoldRecordingException e)
            {
                log.WriteLine("florbit: " + e.Message);
            }
        }
        return Solve(level, log, SolverWorkers.DefaultCount, PlanningTime);
    }

    /// <summary>How long the pilot may plan a level that has no shipped replay that clears it.</summary>
    public static readonly TimeSpan PlanningTime = TimeSpan.FromSeconds(50);

    /// <summary>Searches holds that clear the level, with that many worker processes (0: all in this process).</summary>
    public static HoldRecording? Solve(LevelName level, TextWriter log, int workers = 0, TimeSpan? timeLimit = null)
    {
        using var scratch = new ScratchFolder();
        using var pool = workers > 0 ? new SolverWorkers(level, workers) : null;
        var solver = new HoldSolver(scratch.path, level, pool) { report = line => log.WriteLine("solve " + level + ": " + line), timeLimit = timeLimit };
        var holds = solver.Solve();
        log.WriteLine($"solve {level}: {(holds != null ? "cleared" : "gave up")} after {solver.evaluations} rounds");
        return holds;
    }

    private static bool Clears(LevelName level, HoldRecording recording)
    {
        using var scratch = new ScratchFolder();
        return new HeadlessRound(scratch.path).Play(level, recording.IsHeld) is { cleared: true };
    }

    /// <summary>A data folder for simulated rounds, removed afterwards; the player's own folder is put back.</summary>
    /// <remarks>The simulated rounds log nothing: their warnings would drown the player's own log.</remarks>
    private sealed class ScratchFolder : IDisposable
    {
        private readonly string _previous = AppPaths.DataFolder;
        private readonly ILogSink[] _sinks = Log.sinks;
        public readonly string path = Directory.CreateTempSubdirectory("florbit-pilot-").FullName;

        public ScratchFolder() => Log.SetSinks();

        public void Dispose()
        {
            Log.SetSinks(_sinks);
            AppPaths.DataFolder = _previous;
            try { Directory.Delete(path, true); }
            catch (IOException) { }
        }
    }
}
