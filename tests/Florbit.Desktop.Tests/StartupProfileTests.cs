/*
 * Runs the built game as a child process against a scratch cache folder and checks which start-up
 * profile files are left there. The test plants files under made-up build names, Run starts
 * florbit.dll and waits for it to end, and the folder is then listed. The planting has to come
 * first, since what happens to those files is half of what is checked.
 */
using System.Diagnostics;

namespace Florbit.Desktop.Tests;

/// <summary>The start-up profile lives in the user's cache folder, one per way of running, the current build's only.</summary>
[Collection("Desktop")]
public sealed class StartupProfileTests : ScratchFolderTests
{
    public StartupProfileTests() : base("florbit-profile-tests") { }

    private string Profiles => Path.Combine(Folder, "cache", "Florbit", "startup");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_keeps_its_own_profile_and_drops_an_older_builds_or_none_for_play_testing(bool plainRun)
    {
        Directory.CreateDirectory(Profiles);
        File.WriteAllText(Path.Combine(Profiles, "headless-00000000.jitprofile"), "an older build's");
        File.WriteAllText(Path.Combine(Profiles, "window-00000000.jitprofile"), "the window's");
        string[] args = plainRun
            ? ["--headless", "--frames", "3", "--data-dir", Path.Combine(Folder, "data")]
            : ["--headless", "--playtest", "production:1", "--tries", "1", "--data-dir", Path.Combine(Folder, "data")];

        Assert.Equal(0, Run(args));

        var headless = Directory.GetFiles(Profiles, "headless-*.jitprofile").Select(f => Path.GetFileName(f)).ToArray();
        if (plainRun)
        {
            var own = Assert.Single(headless);
            // The one file left must be a new one: the run has both written its own profile and
            // removed the planted one.
            Assert.NotEqual("headless-00000000.jitprofile", own);
            Assert.True(new FileInfo(Path.Combine(Profiles, own)).Length > 0);
        }
        else Assert.Equal(new[] { "headless-00000000.jitprofile" }, headless);
        // A headless run leaves the window's profile alone in both cases, because it belongs to
        // another way of running.
        Assert.True(File.Exists(Path.Combine(Profiles, "window-00000000.jitprofile")));
    }

    private int Run(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "florbit.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Must name the same folder that Profiles looks into.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Folder, "cache");
        using var process = Process.Start(start)!;
        // Both pipes are read while the game runs; a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // A run that hangs for two minutes is ended with its children, and -1 fails the
            // caller's check for 0.
            process.Kill(entireProcessTree: true);
            return -1;
        }
        _ = stdout.Result + stderr.Result;
        return process.ExitCode;
    }
}
