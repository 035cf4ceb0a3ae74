using System.Diagnostics;

namespace Florbit.Desktop.Tests;

/// <summary>Runs a process to its end (two minutes at most unless told, then it is killed) and gives its exit code and all it wrote.</summary>
internal static class ProcessOutput
{
    public static (int exitCode, string output) Run(ProcessStartInfo start, int timeoutMs = 120_000)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The built game, run with these arguments.</summary>
    public static (int exitCode, string output) RunGame(params string[] args) => RunGame(120_000, args);

    public static (int exitCode, string output) RunGame(int timeoutMs, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "florbit.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Run(start, timeoutMs);
    }
}
