using System.Diagnostics;
using System.Numerics;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Bench;

/// <summary>
/// The game played headless from its shipped replays: how much faster than real time the longest built-in
/// level runs as a whole round, what a frame of steady flight allocates, and the 99th-percentile frame
/// time with 95 loose limbs lying in the stages.
/// </summary>
internal static class GameBench
{
    private const int LooseLimbs = 95;
    private const int LimbFrames = 1200;

    public static int Run(string[] args)
    {
        Log.SetSinks();
        var folder = Directory.CreateTempSubdirectory("florbit-bench-").FullName;
        try
        {
            var (level, recording) = LongestLevel();
            if (recording == null)
            {
                Console.Error.WriteLine("game: no shipped replay found under content/replays");
                return 1;
            }
            var round = new HeadlessRound(folder);
            round.Play(level, recording.IsHeld); // warm-up: every code path jitted once

            var (result, seconds) = TimedRound(round, level, recording);
            if (result is not { cleared: true }) Console.Error.WriteLine("game: the replay of " + level + " did not clear it");
            Program.Metric("game.realtime_ratio", (result?.frames ?? 0) / 60.0 / seconds);
            Program.Metric("game.alloc_bytes_per_frame", SteadyFlightAllocation(round, level, recording));
            Program.Metric("game.frame_us_p99_95_limbs", FrameTimeWithLooseLimbs(round, level, recording));
            return 0;
        }
        finally
        {
            GameStatics.ResetAll();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The round from the level's start to its end, timed; the game's start-up before it is not.</summary>
    private static (RoundResult? result, double seconds) TimedRound(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var host = round.Build(level, recording.IsHeld);
        RoundResult? result = null;
        RoundClock.OnRoundEnded += r => result = r;
        host.RunUntil(() => RoundClock.isRoundRunning, 600);
        long start = Stopwatch.GetTimestamp();
        host.RunUntil(() => result != null, HeadlessRound.DefaultMaxFrames);
        return (result, Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    /// <summary>The level whose shipped replay runs longest.</summary>
    private static (LevelName level, HoldRecording? recording) LongestLevel()
    {
        (LevelName, HoldRecording?) best = (default, null);
        int longest = -1;
        foreach (var data in LevelListFile.Load())
        {
            var name = new LevelName(data.levelGroup, data.levelNumber);
            var path = HoldRecording.ShippedPath(name);
            if (!File.Exists(path)) continue;
            var recording = HoldRecording.Load(path);
            int length = recording.holds.Count > 0 ? recording.holds[^1].release : 0;
            int rank = data.length * 10000 + length;
            if (rank > longest)
            {
                longest = rank;
                best = (name, recording);
            }
        }
        return best;
    }

    /// <summary>Mean bytes allocated by a frame of flight, leaving out frames that build or drop a stage.</summary>
    private static double SteadyFlightAllocation(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var host = round.Build(level, recording.IsHeld);
        RunUntilFlying(host);
        long bytes = 0;
        int frames = 0;
        for (int i = 0; i < 1500 && RoundClock.isRoundRunning; i++)
        {
            int loads = StageLoadingManager.stageLoadCount, alive = StageLoadingManager.ActiveStages.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (loads != StageLoadingManager.stageLoadCount || alive != StageLoadingManager.ActiveStages.Count) continue;
            bytes += used;
            frames++;
        }
        return frames == 0 ? 0 : (double)bytes / frames;
    }

    /// <summary>99th-percentile frame time in microseconds with loose limbs lying about the current stages.</summary>
    private static double FrameTimeWithLooseLimbs(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var host = round.Build(level, recording.IsHeld);
        RunUntilFlying(host);
        ScatterLooseLimbs(LooseLimbs);
        host.Run(120); // let them fall and settle
        var ticks = new List<long>(LimbFrames);
        for (int i = 0; i < LimbFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks.Add(Stopwatch.GetTimestamp() - start);
        }
        ticks.Sort();
        return ticks[(int)(ticks.Count * 0.99)] * 1e6 / Stopwatch.Frequency;
    }

    private static void RunUntilFlying(HeadlessHost host)
    {
        host.RunUntil(() => RoundClock.isRoundRunning && RoundClock.roundFrame > 60, 1200);
    }

    /// <summary>Tears the limbs off spare stickmen placed across the live stages and leaves them there.</summary>
    private static void ScatterLooseLimbs(int count)
    {
        var stages = StageLoadingManager.ActiveStages;
        int made = 0;
        for (int n = 0; made < count && n < count; n++)
        {
            var stage = stages[n % stages.Count];
            var spare = PrefabReference.GetInstance<StickManController>(GameCharacter.StickManReference, stage.transform);
            if (spare == null) break;
            spare.gameObject.tag = "Untagged";
            var spawn = stage.SpawnPoint?.position ?? stage.transform.position;
            var end = stage.EndPoint?.position ?? spawn;
            spare.transform.position = Vector3.Lerp(spawn, end, 0.15f + 0.7f * GameRandom.value);
            foreach (var limb in spare.GetComponentsInChildren<DetachableLimb>())
            {
                if (made == count) break;
                limb.Detach(new Collision2D());
                limb.transform.SetParent(stage.transform, true);
                made++;
            }
            EngineObject.Destroy(spare.gameObject);
        }
    }
}
