using System.Diagnostics;

namespace Florbit.Desktop.Tests;

/// <summary>
/// A private X screen of a chosen size (Xvfb on a free display number) with the game's window on it, and
/// xdotool to press its mouse and keys as a person would. Ends both processes when disposed.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;
    private Process? _game;

    public string display { get; }

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        this.display = display;
    }

    /// <summary>Why a virtual screen cannot be made here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "virtual X screens need Linux";
        if (FindOnPath("Xvfb") == null) return "no Xvfb (scripts/test-deps.sh installs it)";
        if (FindOnPath("xdotool") == null) return "no xdotool (scripts/test-deps.sh installs it)";
        return null;
    }

    /// <summary>
    /// Starts Xvfb on a display number it chooses itself: it takes the first one free and writes it to its output
    /// once it accepts connections, so neither a server of another run nor files left by a dead one get in the way.
    /// </summary>
    public static VirtualScreen Start(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        var error = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out int display) && !server.HasExited)
        {
            server.StandardOutput.ReadToEndAsync();
            return new VirtualScreen(server, ":" + display);
        }
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5_000);
        throw new InvalidOperationException("Xvfb did not start: " + (error.IsCompleted ? error.Result : "no display number within 10 s"));
    }

    /// <summary>Starts the game on this screen; its log goes to florbit.log in <paramref name="dataDir"/>.</summary>
    public Process StartGame(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "florbit.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        _game = Process.Start(start)!;
        _game.StandardOutput.ReadToEndAsync();
        _game.StandardError.ReadToEndAsync();
        return _game;
    }

    /// <summary>Runs xdotool on this screen with the arguments, and waits for it.</summary>
    public void XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var tool = Process.Start(start)!;
        var error = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(10_000)) tool.Kill();
        if (tool.ExitCode != 0) throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + error.Result);
    }

    /// <summary>Asks the game to end the way Ctrl+C does, so it quits through its normal exit; waits for it.</summary>
    public int Interrupt(Process game)
    {
        using (var kill = Process.Start("kill", ["-INT", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit(5_000);
        if (!game.WaitForExit(30_000)) game.Kill(entireProcessTree: true);
        return game.HasExited ? game.ExitCode : -1;
    }

    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>The game's log so far, or empty.</summary>
    public static string Log(string dataDir)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(dataDir, "florbit.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        if (_game is { HasExited: false }) _game.Kill(entireProcessTree: true);
        _game?.Dispose();
        // Asked to end, Xvfb removes its socket; killed outright, it would leave it behind.
        if (!_server.HasExited && kill(_server.Id, SignalTerminate) != 0) _server.Kill();
        if (!_server.WaitForExit(5_000)) _server.Kill();
        _server.WaitForExit(5_000);
        _server.Dispose();
    }

    private const int SignalTerminate = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
