using System.Diagnostics;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Bench;

/// <summary>
/// The game played headless from its shipped replays, with the draw lists built each frame as
/// <c>florbit --headless</c> builds them: how much faster than real time the longest built-in level runs
/// once the runtime has compiled its hot code (warm-up rounds until one compiles next to nothing, game.warmup_rounds), the longest frame of such a round (stage loads
/// included), what a frame allocates over a whole round, and the 99th-percentile frame time with the
/// figure in flight and 95 loose limbs lying in the stages.
/// </summary>
internal static partial class GameBench
{
    private const int MinWarmUpRounds = 3, MaxWarmUpRounds = 40;
    private const int TimedRounds = 5;

    // The runtime recompiles a method optimized once it has been called often enough, on a thread of its own that
    // competes with the frame loop on a single core; methods called a few times a round get there only after many
    // rounds. A round during which at most this many methods were compiled is warm.
    private const long SettledCompilations = 5;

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
            // The same drawing work as a headless run: lists built every frame, rasterised only when captured.
            var device = new SoftwareGraphicsDevice();
            _pipeline = new RenderPipeline(device) { rasterizeEveryFrame = false };
            EngineLoop.AddSystem(_pipeline);
            var round = new HeadlessRound(folder);

            int warmUps = WarmUp(round, level, recording);
            var rounds = new List<RoundTiming>();
            for (int i = 0; i < TimedRounds; i++) rounds.Add(TimeRound(round, level, recording));
            if (rounds.Any(r => r.result is not { cleared: true }))
            {
                Console.Error.WriteLine("game: the replay of " + level + " did not clear it");
                return 1;
            }
            Program.Metric("game.round_frames", rounds[0].result!.Value.frames);
            Program.Metric("game.warmup_rounds", warmUps);
            Program.Metric("game.realtime_ratio", Median(rounds.Select(r => r.result!.Value.frames / 60.0 / r.seconds)));
            Program.Metric("game.frame_us_p99", Median(rounds.Select(r => r.p99Microseconds)));
            // Where a timed round's frame goes: the fixed steps (the world's step, the engine's side of it and contact
            // delivery) and the draw lists; the rest is behaviours, routines, tweens, audio and the frame's bookkeeping.
            Program.Metric("game.physics_us_per_frame", Median(rounds.Select(r => r.physicsMicroseconds)));
            Program.Metric("game.draw_lists_us_per_frame", Median(rounds.Select(r => r.drawListMicroseconds)));
            Program.Metric("game.other_us_per_frame", Median(rounds.Select(r => r.otherMicroseconds)));
            Program.Metric("game.frame_us_max", Median(rounds.Select(r => r.maxMicroseconds)));
            // Collections of any thread during the timed rounds (they stop the main thread too); none means a long frame was the scheduler's.
            Program.Metric("game.gc_during_timed_rounds", rounds.Sum(r => r.collections));
            var allocation = WholeRoundAllocation(round, level, recording);
            Program.Metric("game.alloc_bytes_per_frame", allocation.bytesPerFrame);
            Program.Metric("game.allocating_frames", allocation.allocatingFrames);
            var limbs = FrameTimeWithLooseLimbs(round, level, recording);
            Program.Metric("game.frame_us_p99_95_limbs", limbs.p99Microseconds);
            Program.Metric("game.loose_limbs_min", limbs.fewestLimbs);
            Program.Metric("game.frames_in_flight_95_limbs", limbs.framesInFlight);
            device.Dispose();
            return 0;
        }
        finally
        {
            GameStatics.ResetAll();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Plays rounds until one compiles (almost) no new code, at least three and at most forty; returns how many.</summary>
    private static int WarmUp(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int rounds = 1; ; rounds++)
        {
            TimeRound(round, level, recording);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            bool settled = now - compiled <= SettledCompilations;
            compiled = now;
            if ((settled && rounds >= MinWarmUpRounds) || rounds == MaxWarmUpRounds) return rounds;
        }
    }

    private static RenderPipeline _pipeline = null!;

    private sealed record RoundTiming(RoundResult? result, double seconds, double p99Microseconds, double maxMicroseconds, int collections,
        double physicsMicroseconds, double drawListMicroseconds, double otherMicroseconds);

    /// <summary>The round from the level's start to its end, frame by frame; the game's start-up before it is not timed.</summary>
    private static RoundTiming TimeRound(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var host = StartRound(round, level, recording, out var result);
        var ticks = new List<long>(HeadlessRound.DefaultMaxFrames);
        int collectionsBefore = GC.CollectionCount(0);
        var physics = PhysicsWorld.Current!;
        long physicsBefore = physics.stepTicks, drawBefore = _pipeline.buildTicks;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < HeadlessRound.DefaultMaxFrames && result() == null; i++)
        {
            long before = Stopwatch.GetTimestamp();
            host.Step();
            ticks.Add(Stopwatch.GetTimestamp() - before);
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        int frames = ticks.Count;
        double physicsUs = Microseconds(physics.stepTicks - physicsBefore) / frames;
        double drawUs = Microseconds(_pipeline.buildTicks - drawBefore) / frames;
        double frameUs = Microseconds(ticks.Sum()) / frames;
        ticks.Sort();
        return new RoundTiming(result(), seconds, Microseconds(ticks[(int)(ticks.Count * 0.99)]), Microseconds(ticks[^1]), collections,
            physicsUs, drawUs, frameUs - physicsUs - drawUs);
    }

    /// <summary>
    /// Mean bytes the main thread allocates per frame over a whole round (stage loads, limb losses and sounds
    /// included), and how many of the round's frames allocate anything at all.
    /// </summary>
    private static (double bytesPerFrame, int allocatingFrames) WholeRoundAllocation(HeadlessRound round, LevelName level, HoldRecording recording)
    {
        var host = StartRound(round, level, recording, out var result);
        int frames = 0, allocating = 0;
        long start = GC.GetAllocatedBytesForCurrentThread(), before = start;
        for (; frames < HeadlessRound.DefaultMaxFrames && result() == null; frames++)
        {
            host.Step();
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != before) allocating++;
            before = now;
        }
        return (frames == 0 ? 0 : (double)(before - start) / frames, allocating);
    }

    /// <summary>Builds the game for the level and runs it to the first frame of the round.</summary>
    private static HeadlessHost StartRound(HeadlessRound round, LevelName level, HoldRecording recording, out Func<RoundResult?> result)
    {
        var host = round.Build(level, recording.IsHeld);
        RoundResult? ended = null;
        RoundClock.OnRoundEnded += r => ended = r;
        host.RunUntil(() => RoundClock.isRoundRunning, 600);
        result = () => ended;
        return host;
    }

    /// <summary>The level whose shipped replay runs longest.</summary>
    internal static (LevelName level, HoldRecording? recording) LongestLevel()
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

    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
