/*
 * Provokes failures in the game's content, settings, output paths and data folder, and checks the
 * exit code and the message each one leaves. ContentWith builds a damaged copy of the content, and
 * environment variables passed to Run point the child process at it. Run waits for the end and
 * collects the output, while Start returns a live process for the tests that need a game still
 * running. Code 2 stands for input or paths the game cannot use, and code 1 for a search that
 * found nothing.
 */
using System.Diagnostics;

namespace Florbit.Desktop.Tests;

/// <summary>A run that cannot go on stops at once with code 2 and one reason, never with a stack trace.</summary>
[Collection("Desktop")]
public sealed class ExitReasonTests : ScratchFolderTests
{
    public ExitReasonTests() : base("florbit-exit-tests") { }

    private string Data => Path.Combine(Folder, "data");

    /// <summary>A copy of the shipped content with one file changed; the game is pointed at it.</summary>
    private string ContentWith(string file, Func<string, string> change)
    {
        // The copy lies in the scratch folder, so the shipped content that other tests read stays
        // unchanged and the damage goes away with the folder.
        var content = Path.Combine(Folder, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var source in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(shipped, source));
            // File.Copy does not create folders, so the target's folder has to exist first;
            // creating one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target, true);
        }
        var path = Path.Combine(content, file);
        File.WriteAllText(path, change(File.ReadAllText(path)));
        return content;
    }

    /// <summary>
    /// Each row is a file, a fragment of it and the replacement. Some break the JSON itself, such
    /// as the trailing comma or the missing opening bracket. Others stay valid JSON but hold an
    /// unusable value: 1e308 fits a double but not a float, 1e30 fits a float but not an int, and 7
    /// stands where a string belongs. One adds a component with a file path to a stage piece.
    /// </summary>
    public static TheoryData<string, string, string> DamagedContent => new()
    {
        { "stages/starting_stage.json", "\"at\": [450, -150]", "\"at\": [450, -150,]" },
        { "stages/starting_stage.json", "\"at\": [450, -150]", "\"at\": [1e308, -150]" },
        { "stages/starting_stage.json", "\"difficulty\": 0", "\"difficulty\": -1e308" },
        { "stages/starting_stage.json", "\"piece\": \"boundary\", \"at\": [450, -150]", "\"components\": [{\"type\": \"HoldRecorder\", \"path\": \"/tmp/x\"}], \"at\": [450, -150]" },
        { "levels/levels.json", "\"cam\": 0", "\"cam\": 1e30" },
        { "levels/levels.json", "\"difficulty\": 1", "\"difficulty\": -1e308" },
        { "levels/levels.json", "\"ids\": \"first_orbit\"", "\"ids\": 7" },
        { "levels/levels.json", "[", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedContent))]
    public void ADamagedStageFileOrLevelListNamesItsFileAndExitsWithCodeTwo(string file, string find, string replace)
    {
        var content = ContentWith(file, text =>
        {
            // ReplaceFirst needs the fragment to be present. Checking here also makes a row fail
            // clearly when the shipped content has changed, instead of testing an undamaged file.
            Assert.Contains(find, text);
            return ReplaceFirst(text, find, replace);
        });
        var result = Run(new() { ["FLORBIT_CONTENT_DIR"] = content }, "--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(result.exitCode == 2, result.output);
        Assert.Contains("florbit: ", result.output);
        Assert.Contains(Path.GetFileName(file), result.output);
        // Lines of a .NET stack trace start with "   at ", so their absence shows that the error
        // was reported as a reason and not as an unhandled exception.
        Assert.DoesNotContain("   at ", result.output);
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--solve")]
    public void ADamagedStageFileStopsThePilotAndTheSolverToo(string option)
    {
        // 1e400 lies beyond the largest double, about 1.8e308. Unlike ReplaceFirst, this changes
        // all occurrences in the file.
        var content = ContentWith("stages/starting_stage.json", text => text.Replace("\"difficulty\": 0", "\"difficulty\": 1e400"));
        var args = new List<string> { "--headless", "--data-dir", Data, "--level", "production:2", option };
        // --solve takes the file to write as its value, while --autoplay takes none.
        if (option == "--solve") args.Add(Path.Combine(Folder, "holds.replay"));
        var result = Run(new() { ["FLORBIT_CONTENT_DIR"] = content }, args.ToArray());
        Assert.True(result.exitCode == 2, result.output);
        Assert.Contains("stages/starting_stage.json", result.output);
        Assert.DoesNotContain("   at ", result.output);
    }

    [Fact]
    public void ABadCipherKeyStopsAtStartWithCodeTwo()
    {
        var result = Run(new() { ["FLORBIT_XOR_KEY"] = "short" }, "--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(result.exitCode == 2, result.output);
        Assert.Contains("florbit: The cipher key from the environment variable FLORBIT_XOR_KEY must be 1200", result.output);
        // A small log shows that the failure was not written again and again before the game
        // stopped.
        var log = File.ReadAllText(Path.Combine(Data, "florbit.log"));
        Assert.True(log.Length < 4096, "the log grew to " + log.Length + " characters");
    }

    [Fact]
    public void ADamagedDeploymentFileStopsAtStartWithCodeTwo()
    {
        var content = ContentWith("Config/Deployment.txt", text => text + "xorKey=again\n");
        // The null value removes the key variable from the child's environment, so a key set on
        // the developer's machine cannot take part in the result.
        var result = Run(new() { ["FLORBIT_CONTENT_DIR"] = content, ["FLORBIT_XOR_KEY"] = null }, "--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(result.exitCode == 2, result.output);
        Assert.Contains("Deployment.txt is not a valid settings file", result.output);
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--dump-scene")]
    [InlineData("--record")]
    public void AnOutputThatCannotBeWrittenExitsWithCodeTwoAndTheReason(string option)
    {
        // A path below a plain file cannot be written, not even by the superuser.
        var blocker = Path.Combine(Folder, "plain-file");
        File.WriteAllText(blocker, "");
        var target = Path.Combine(blocker, "out.bin");
        var replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "production-1.replay");
        // The same replay would normally play a whole round. The missing round line checked below
        // shows that the run stopped before reporting one.
        var result = Run(null, "--headless", "--data-dir", Data, "--replay", replay, option, target);
        Assert.True(result.exitCode == 2, result.output);
        Assert.Contains("florbit: option " + option + " cannot write " + target, result.output);
        Assert.DoesNotMatch("(?m)^round ", result.output);
    }

    [Fact]
    public void SolveChecksItsOutputBeforeSearching()
    {
        var blocker = Path.Combine(Folder, "plain-file");
        File.WriteAllText(blocker, "");
        // The search prints lines starting with "solve production:1:", so their absence proves
        // that the path was tried before any time went into searching.
        var result = Run(null, "--headless", "--data-dir", Data, "--level", "production:1", "--solve", Path.Combine(blocker, "holds.replay"));
        Assert.True(result.exitCode == 2, result.output);
        Assert.Contains("florbit: option --solve cannot write", result.output);
        Assert.DoesNotContain("solve production:1:", result.output);
    }

    [Fact]
    public void ASearchOutOfTimeWithoutAClearSaysSoAndWritesNothing()
    {
        var target = Path.Combine(Folder, "eight-stages.replay");
        // One second is too little to find a clear for this level. Giving up is a result and not a
        // misuse, hence code 1, and no empty or partial file may remain.
        var result = Run(null, "--headless", "--data-dir", Data, "--level", "quasar:11", "--solve", target, "--solve-seconds", "1");
        Assert.True(result.exitCode == 1, result.output);
        Assert.Contains("solve quasar:11: gave up after", result.output);
        Assert.Contains("florbit: found no holds that clear quasar:11", result.output);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedExitsWithCodeTwo()
    {
        var blocker = Path.Combine(Folder, "plain-file");
        File.WriteAllText(blocker, "");
        var result = Run(null, "--headless", "--frames", "5", "--data-dir", Path.Combine(blocker, "data"));
        Assert.True(result.exitCode == 2, result.output);
        Assert.Contains("florbit: cannot use the data folder " + Path.Combine(blocker, "data"), result.output);
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderExitsWithCodeTwoSayingItIsInUse()
    {
        // The huge frame count keeps this game alive until it is killed below, so the second one
        // meets a folder that is really in use.
        using var first = Start(null, "--headless", "--frames", "100000000", "--data-dir", Data);
        var lockFile = Path.Combine(Data, "florbit.log");
        // The log file's appearance shows that the first game has reached the data folder. The
        // wait polls every 50 ms and ends after a minute at the latest, and the short sleep after
        // it gives the game time to settle.
        var wall = Stopwatch.StartNew();
        while (!File.Exists(lockFile) && wall.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Thread.Sleep(300);
        try
        {
            var second = Run(null, "--headless", "--frames", "5", "--data-dir", Data);
            Assert.True(second.exitCode == 2, second.output);
            Assert.Contains("florbit: the data folder " + Data + " is in use by another running game", second.output);
        }
        finally
        {
            // Disposing a Process only releases the handle, so the game must be killed here even
            // when an assertion failed. Waiting for its end matters too: the third run needs the
            // folder to be free.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        var third = Run(null, "--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(third.exitCode == 0, "a killed game leaves no lock behind: " + third.output);
    }

    [SkippableFact]
    public void APoliteKillEndsTheRunThroughTheNormalExitAndSaves()
    {
        Skip.If(OperatingSystem.IsWindows(), "signals are a Unix matter");
        using var game = Start(null, "--headless", "--frames", "100000000", "--data-dir", Data);
        // The start line is written in the first frame: from then on the frame loop runs.
        var log = Path.Combine(Data, "florbit.log");
        var wall = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains("Florbit! v")) && wall.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        // SIGTERM asks the process to end and can be handled by it, unlike Process.Kill, which
        // would give the game no chance to save.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

        // The frame count is far too high to be reached in 20 seconds, so an exit within that time
        // comes from the signal.
        Assert.True(game.WaitForExit(20_000), "the game did not end after SIGTERM");
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(Path.Combine(Data, "prefs.json")), "nothing was saved at the exit");
    }

    /// <summary>
    /// The running game may still have the log open for writing, so this open has to allow other
    /// writers. Each call reads the file from the start.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Replaces the first occurrence only, compared ordinally: removing "[" from "[1,[2]]" leaves
    /// "1,[2]]". The text must contain the fragment, since an index of -1 would make the slice
    /// throw.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    /// <summary>
    /// The caller owns the returned process and has to end and dispose it. A null dictionary leaves
    /// the inherited environment alone; within one, a null value removes that variable.
    /// </summary>
    private static Process Start(Dictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "florbit.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    private static (int exitCode, string output) Run(Dictionary<string, string?>? environment, params string[] args)
    {
        using var process = Start(environment, args);
        // Both streams are read while the process runs. If they were read only after the wait, a
        // child that filled a pipe would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            // No real exit code is available here, so -1 makes the callers' code checks fail with
            // this text as the message.
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
