using System.Diagnostics;
using Florbit.Engine;

namespace Florbit.Bench;

/// <summary>
/// The whole engine loop on the benchmark scene: median frame time, bytes allocated per steady frame, and the
/// adapter's physics step against a plain world stepped alongside on copies of the same bodies (median against
/// median, so a stray pause in either does not decide the ratio).
/// </summary>
internal static class EngineBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3000;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 100 ? n : MeasuredFrames;
        Log.SetSinks(new ConsoleLogSink());
        EngineLoop.Reset();
        var host = new HeadlessHost(seed: 1) { frameTime = 1f / 60f };
        EngineBenchScene.Build();
        host.Step();

        var physics = PhysicsWorld.Instance;
        physics.EnsureJointsNow(); // colliders and joints join the world at the first step; the copy needs them now
        var raw = new RawWorldMirror(physics.world, new HashSet<object>(EngineBenchScene.RagdollColliders));
        float step = Time.fixedDeltaTime;

        var adapterSteps = new List<long>(frames);
        var rawSteps = new List<long>(frames);
        for (int i = 0; i < WarmUpFrames; i++) RunFrame(host, physics, raw, step, null, null);
        adapterSteps.Clear();
        rawSteps.Clear();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var frameTicks = new long[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            int stepsBefore = physics.stepCount;
            host.Step();
            frameTicks[i] = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            StepRaw(raw, step, physics, stepsBefore, adapterSteps, rawSteps);
        }

        double tickToUs = 1e6 / Stopwatch.Frequency;
        double adapterUs = Median(adapterSteps) * tickToUs;
        double rawUs = Median(rawSteps) * tickToUs;
        Program.Metric("engine.frame_us_median", Median(frameTicks) * tickToUs);
        Program.Metric("engine.alloc_bytes_per_frame", (double)allocated / frames);
        Program.Metric("engine.physics_overhead_ratio", rawUs > 0 ? adapterUs / rawUs : 0);
        Program.Metric("engine.physics_step_us_median", adapterUs);
        Program.Metric("engine.raw_step_us_median", rawUs);
        return 0;
    }

    private static void RunFrame(HeadlessHost host, PhysicsWorld physics, RawWorldMirror raw, float step, List<long>? adapter, List<long>? plain)
    {
        int before = physics.stepCount;
        host.Step();
        StepRaw(raw, step, physics, before, adapter, plain);
    }

    /// <summary>Steps the plain world as often as the frame stepped the adapter's, timing each step of both.</summary>
    private static void StepRaw(RawWorldMirror raw, float step, PhysicsWorld physics, int stepsBefore, List<long>? adapter, List<long>? plain)
    {
        int count = physics.stepCount - stepsBefore;
        // At 60 frames and 50 steps a second a frame runs at most one step, so the last step's time is this frame's.
        if (count == 1) adapter?.Add(physics.lastStepTicks);
        for (int s = 0; s < count; s++)
        {
            raw.CopyContinuousFlags();
            long start = Stopwatch.GetTimestamp();
            raw.World.Step(step);
            plain?.Add(Stopwatch.GetTimestamp() - start);
        }
    }

    private static double Median(IReadOnlyList<long> values)
    {
        if (values.Count == 0) return 0;
        var sorted = new long[values.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
