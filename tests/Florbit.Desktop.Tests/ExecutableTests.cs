/*
 * Starts florbit.dll in a child process and judges it from outside: by exit code, by what it
 * printed and by the files it left in the scratch folder. The tests go through the two Run
 * overloads, which build the command line, optionally put a wrapper program in front or take the
 * display variables away, and leave the waiting and the output capture to ProcessOutput.Run. Each
 * run gets a data folder below Folder, so no state carries over from one test to another. The
 * expected codes are 0 for a finished run, 1 for a missing display and 2 for a bad command line.
 */
using System.Diagnostics;
using System.Text.Json;
using Florbit.Engine;

namespace Florbit.Desktop.Tests;

/// <summary>Runs the built executable as a player would start it.</summary>
[Collection("Desktop")]
public sealed class ExecutableTests : ScratchFolderTests
{
    public ExecutableTests() : base("florbit-desktop-tests") { }

    [Fact]
    public void Headless_run_finishes_its_frames_and_dumps_the_scene_without_a_display()
    {
        string dump = Path.Combine(Folder, "scene.json");
        var result = Run(null, "--showcase", "--headless", "--frames", "600", "--data-dir", Path.Combine(Folder, "data"), "--dump-scene", dump);
        // Asserting on a condition with the output as its message, rather than comparing codes,
        // puts the game's own words into the failure report.
        Assert.True(result.exitCode == 0, result.output);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(600, doc.RootElement.GetProperty("frame").GetInt32());
        Assert.Contains("English: Tap to start", File.ReadAllText(dump));
        Assert.True(File.Exists(Path.Combine(Folder, "data", "florbit.log")));
    }

    [Fact]
    public void Windowed_run_without_a_display_says_so_and_fails_instead_of_crashing()
    {
        // The three-argument overload is called directly because the params one always passes
        // false for withoutDisplay.
        var result = Run(null, new[] { "--frames", "5", "--data-dir", Path.Combine(Folder, "data") }, withoutDisplay: true);
        Assert.Equal(1, result.exitCode);
        Assert.Contains("no display was found; run with --headless", result.output);
    }

    [SkippableFact]
    public void Windowed_run_under_a_virtual_screen_writes_a_screenshot_of_the_showcase()
    {
        string? wrapper = null;
        // A display that is already set is used as it stands; otherwise xvfb-run has to supply
        // one, and without either the test is skipped rather than failed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            wrapper = FindOnPath("xvfb-run");
            Skip.If(wrapper == null, "no display and no xvfb-run to make one (scripts/test-deps.sh installs Xvfb)");
        }
        string shot = Path.Combine(Folder, "shot.png");
        var result = Run(wrapper, "--showcase", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data"));
        Assert.True(result.exitCode == 0, result.output);
        var image = Image.DecodePng(shot);
        // No size is given on the command line, so this is the window's default size, and the
        // virtual screen made in Run has the same size to hold it.
        Assert.Equal((1280, 720), (image.width, image.height));
        // The title's gold is at the top (the image is not upside down) and the language panel's blue fills the left.
        Assert.True(CountNear(image, 0xFF, 0xC8, 0x4A, 0, 120) > 500, "no title at the top of the screenshot");
        // The whole picture has 1280 x 720 = 921,600 pixels, so the panel's colour must cover a
        // little over 5 percent of it.
        Assert.True(CountNear(image, 0x22, 0x2B, 0x48, 0, 720) > 50_000, "no language panel in the screenshot");
    }

    [Fact]
    public void A_headless_replay_plays_its_level_and_prints_the_round_line()
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "production-2.replay");
        var result = Run(null, "--headless", "--data-dir", Path.Combine(Folder, "data"), "--level", "production:2", "--replay", replay);
        Assert.True(result.exitCode == 0, result.output);
        // The back-reference \1 demands the same number on both sides of the slash: stages=3/3
        // passes and stages=2/3 does not.
        Assert.Matches(@"(?m)^round level=production:2 result=cleared stars=[1-5] frames=\d+ stages=(\d+)/\1$", result.output);
    }

    [Fact]
    public void The_pilot_clears_the_first_level_headless()
    {
        // With no replay file given, the holds have to come from --autoplay, and the run must
        // still end by itself within the time limit.
        var result = Run(null, "--headless", "--data-dir", Path.Combine(Folder, "data"), "--level", "production:1", "--autoplay");
        Assert.True(result.exitCode == 0, result.output);
        Assert.Matches(@"(?m)^round level=production:1 result=cleared stars=[1-5] frames=\d+ stages=(\d+)/\1$", result.output);
    }

    [Fact]
    public void A_level_missing_from_the_catalogue_is_a_bad_command_line()
    {
        var result = Run(null, "--headless", "--data-dir", Path.Combine(Folder, "data"), "--level", "production:99");
        Assert.Equal(2, result.exitCode);
        Assert.Contains("florbit: there is no level production:99", result.output);
    }

    [Fact]
    public void Recorded_holds_replay_to_the_same_round()
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "production-2.replay");
        string recorded = Path.Combine(Folder, "recorded.replay");
        // Neither run names a level, so it comes from the replay file. The data folders a and b
        // differ so that nothing saved by the first run can influence the second.
        var first = Run(null, "--headless", "--data-dir", Path.Combine(Folder, "a"), "--replay", replay, "--record", recorded);
        var second = Run(null, "--headless", "--data-dir", Path.Combine(Folder, "b"), "--replay", recorded);
        Assert.True(first.exitCode == 0 && second.exitCode == 0, first.output + second.output);
        Assert.Equal(RoundLine(first.output), RoundLine(second.output));
    }

    [Fact]
    public void A_damaged_replay_file_is_a_bad_command_line_that_names_its_line()
    {
        string replay = Path.Combine(Folder, "bad.replay");
        // The second line presses on frame 40 and releases on frame 30, which is the wrong way
        // round; the expected message therefore says bad.replay:2, counting lines from 1.
        File.WriteAllText(replay, "level production:2\nhold 40 30\n");
        var result = Run(null, "--headless", "--data-dir", Path.Combine(Folder, "data"), "--replay", replay);
        Assert.Equal(2, result.exitCode);
        Assert.Contains("bad.replay:2: a hold must press on frame 1 or later and release after it, not 40..30", result.output);
    }

    /// <summary>
    /// Gives the first line that begins with "round ", or an empty string when there is none.
    /// </summary>
    private static string RoundLine(string output) =>
        System.Text.RegularExpressions.Regex.Match(output, "(?m)^round .*$").Value;

    /// <summary>
    /// Counts pixels whose red, green and blue each differ from the wanted value by at most 11;
    /// alpha is ignored. Rows run from fromRow up to but not including toRow.
    /// </summary>
    private static int CountNear(Image image, byte r, byte g, byte b, int fromRow, int toRow)
    {
        int count = 0;
        var p = image.pixels;
        // A pixel takes four bytes, so rows 0 to 119 of a 1280-wide image are bytes 0 to 614,399.
        for (int i = fromRow * image.width * 4; i < toRow * image.width * 4; i += 4)
            if (Math.Abs(p[i] - r) < 12 && Math.Abs(p[i + 1] - g) < 12 && Math.Abs(p[i + 2] - b) < 12) count++;
        return count;
    }

    private static (int exitCode, string output) Run(string? wrapper, params string[] args) => Run(wrapper, args, false);

    private static (int exitCode, string output) Run(string? wrapper, string[] args, bool withoutDisplay)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "florbit.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper != null)
        {
            start.FileName = wrapper;
            // For xvfb-run, -a picks a free display number and -s hands the next argument to the X
            // server; the rest is the command to run on that screen. These must precede the game's
            // own arguments.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", exe }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(exe);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            // Only the child's copy of the environment changes; the test process keeps its display
            // for the other tests.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return ProcessOutput.Run(start);
    }

    private static string? FindOnPath(string name)
    {
        // Folders are tried in PATH order and the first one holding the file wins; null tells the
        // caller to skip.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
