using System.Diagnostics;
using Florbit.Engine;
using Florbit.Engine.Raylib;
using Florbit.Game;

namespace Florbit.Bench;

/// <summary>
/// The game in its real window, playing the longest level's shipped replay for 60 seconds of its round at
/// the game's own pace: the spread of frame periods, the share of frames over 20 ms, and the CPU time the
/// whole process spends per frame (the GL driver's threads included). Needs a display; under a virtual
/// screen: <c>xvfb-run -a -s "-screen 0 1280x720x24" Florbit.Bench window</c>.
/// </summary>
internal static class WindowBench
{
    private const int MeasuredFrames = 60 * 60;
    private const double SlowFrameMs = 20.0;

    public static int Run(string[] args)
    {
        Log.SetSinks();
        var (level, recording) = GameBench.LongestLevel();
        if (recording == null)
        {
            Console.Error.WriteLine("window: no shipped replay found under content/replays");
            return 1;
        }
        var folder = Directory.CreateTempSubdirectory("florbit-bench-").FullName;
        try
        {
            BuildGame(folder, level);
            using var host = new RaylibHost { fixedFrameTime = 1f / 60f };
            if (args.Length > 0 && GlRenderer.ParseSetting(args[0]) is { } chosen) host.multisampling = chosen;
            host.inputFilter = (_, live) =>
            {
                live.primaryButton = RoundClock.isRoundRunning && recording.IsHeld(RoundClock.RoundFrameOf(Time.frameCount + 1));
                return live;
            };
            host.opened += () => AudioManager.UseDevice(new RaylibAudioDevice());
            host.closing += AudioManager.Shutdown;
            try
            {
                host.Open();
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine("window: " + e.Message);
                return 1;
            }
            var periods = new List<double>(MeasuredFrames);
            var process = Process.GetCurrentProcess();
            TimeSpan cpuAtStart = default;
            long last = 0;
            bool measuring = false;
            host.beforeFrame = _ =>
            {
                long now = Stopwatch.GetTimestamp();
                if (measuring)
                {
                    periods.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    if (periods.Count == MeasuredFrames) Application.Quit();
                }
                else if (RoundClock.isRoundRunning)
                {
                    measuring = true;
                    process.Refresh();
                    cpuAtStart = process.TotalProcessorTime;
                }
                last = now;
            };
            host.Run(MeasuredFrames + 1200);
            process.Refresh();
            var cpu = process.TotalProcessorTime - cpuAtStart;
            if (periods.Count == 0)
            {
                Console.Error.WriteLine("window: the round never started");
                return 1;
            }
            var sorted = periods.OrderBy(p => p).ToArray();
            Program.Metric("window.multisampling", host.multisampled ? 1 : 0);
            Program.Metric("window.frames", sorted.Length);
            Program.Metric("window.frame_ms_median", sorted[sorted.Length / 2]);
            Program.Metric("window.frame_ms_p99", sorted[(int)(sorted.Length * 0.99)]);
            Program.Metric("window.slow_frame_share", sorted.Count(p => p > SlowFrameMs) / (double)sorted.Length);
            Program.Metric("window.fps", 1000.0 / sorted.Average());
            Program.Metric("window.cpu_ms_per_frame", cpu.TotalMilliseconds / sorted.Length);
            return 0;
        }
        finally
        {
            GameStatics.ResetAll();
            Directory.Delete(folder, true);
        }
    }

    // The game as the command line builds it for --level, in a data folder of its own.
    private static void BuildGame(string folder, LevelName level)
    {
        GameStatics.ResetAll();
        AppPaths.DataFolder = folder;
        PlayerPrefs.Reload();
        Application.isHeadless = false;
        StartScene.Register();
        SceneManager.LoadSceneNow(StartScene.SceneIndex);
        new GameObject("LevelStarter").AddComponent<LevelStarter>().level = level;
    }
}
