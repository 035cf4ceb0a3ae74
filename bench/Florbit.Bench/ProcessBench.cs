using System.Diagnostics;
using System.Globalization;

namespace Florbit.Bench;

/// <summary>
/// The real executable as a player starts it: the time from starting the process to its first presented
/// frame, headless and in a window (warm: one start first to fill the file cache, then the median of five),
/// and the peak resident memory of a 600-frame run as /usr/bin/time reports it. The window needs a display;
/// under a virtual screen: <c>xvfb-run -a -s "-screen 0 1280x720x24" Florbit.Bench process</c>.
/// Takes the path of the florbit executable, else the Release build beside this source tree.
/// </summary>
internal static class ProcessBench
{
    private const int Starts = 5;
    private const int MemoryFrames = 600;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        // Absolute: the runs start in the executable's folder, where a relative path would name nothing.
        var executable = args.Length > 0 ? Path.GetFullPath(args[0]) : DefaultExecutable();
        if (executable == null || !File.Exists(executable))
        {
            Console.Error.WriteLine("process: no florbit executable; build it with 'dotnet build -c Release Florbit.sln' or pass its path");
            return 1;
        }
        bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Program.Metric("startup.first_frame_ms_headless", FirstFrameMedian(executable, headless: true));
        if (windowed) Program.Metric("startup.first_frame_ms_windowed", FirstFrameMedian(executable, headless: false));
        else Console.Error.WriteLine("process: no display, so no windowed figures (run under xvfb-run)");
        if (!File.Exists("/usr/bin/time"))
        {
            Console.Error.WriteLine("process: /usr/bin/time is missing (Debian package 'time'), so no memory figures");
            return 0;
        }
        Program.Metric("memory.peak_mib_headless", PeakMemoryMib(executable, headless: true));
        if (windowed) Program.Metric("memory.peak_mib_windowed", PeakMemoryMib(executable, headless: false));
        return 0;
    }

    private static double FirstFrameMedian(string executable, bool headless)
    {
        FirstFrameMs(executable, headless);
        var times = new List<double>();
        for (int i = 0; i < Starts; i++) times.Add(FirstFrameMs(executable, headless));
        return GameBench.Median(times);
    }

    /// <summary>Milliseconds from starting the process until it says its first frame is out.</summary>
    private static double FirstFrameMs(string executable, bool headless)
    {
        var folder = Directory.CreateTempSubdirectory("florbit-start-").FullName;
        try
        {
            var start = StartInfo(executable, executable, folder, headless, frames: 30);
            start.Environment["FLORBIT_MARK_FIRST_FRAME"] = "1";
            long began = Stopwatch.GetTimestamp();
            using var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double ms = double.NaN;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line != "first frame") continue;
                ms = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
                break;
            }
            Finish(process);
            if (double.IsNaN(ms)) throw new InvalidOperationException("florbit ended without presenting a frame");
            return ms;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The median over three runs of the peak resident memory of a run of 600 frames.</summary>
    private static double PeakMemoryMib(string executable, bool headless)
    {
        var peaks = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var folder = Directory.CreateTempSubdirectory("florbit-memory-").FullName;
            try
            {
                var start = StartInfo("/usr/bin/time", executable, folder, headless, MemoryFrames);
                start.ArgumentList.Insert(0, "-v");
                start.ArgumentList.Insert(1, executable);
                using var process = Process.Start(start)!;
                process.OutputDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                string report = process.StandardError.ReadToEnd();
                Finish(process);
                // A run that failed would report the peak of /usr/bin/time alone, a figure that means nothing.
                if (process.ExitCode != 0)
                    throw new InvalidOperationException("florbit ended with exit code " + process.ExitCode + ": " + report.Trim());
                const string key = "Maximum resident set size (kbytes):";
                var line = report.Split('\n').FirstOrDefault(l => l.Trim().StartsWith(key, StringComparison.Ordinal))
                    ?? throw new InvalidOperationException("/usr/bin/time gave no peak memory");
                peaks.Add(double.Parse(line.Trim()[key.Length..].Trim(), CultureInfo.InvariantCulture) / 1024.0);
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }
        return GameBench.Median(peaks);
    }

    private static ProcessStartInfo StartInfo(string file, string executable, string folder, bool headless, int frames)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(executable)!,
        };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        if (headless) start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        return start;
    }

    private static void Finish(Process process)
    {
        if (process.WaitForExit(Patience)) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    private static string? DefaultExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Florbit.sln"))) continue;
            string name = OperatingSystem.IsWindows() ? "florbit.exe" : "florbit";
            return Path.Combine(dir.FullName, "src", "Florbit.Desktop", "bin", "Release", "net10.0", name);
        }
        return null;
    }
}
