using System.Diagnostics;
using System.Globalization;
using Florbit.Engine;
using Xunit.Abstractions;

namespace Florbit.Game.Tests;

/// <summary>
/// Started by scripts/soak.sh only: plays headless rounds of the built game and kills them at random
/// moments (SOAK_RUNS kills), then checks after each run that the next start reads every stored value and
/// has lost no cleared level.
/// </summary>
[Trait("Category", "Soak")]
public sealed class KillSoakTests(ITestOutputHelper output) : CoreTestBase
{
    [SkippableFact]
    public void KilledRoundsNeverDamageTheStoreOrLoseAClear()
    {
        var exe = Environment.GetEnvironmentVariable("FLORBIT_EXE");
        Skip.If(string.IsNullOrEmpty(exe), "a soak run, started by scripts/soak.sh");
        int kills = int.Parse(Environment.GetEnvironmentVariable("SOAK_RUNS") ?? "300", CultureInfo.InvariantCulture);
        var limit = TimeSpan.FromSeconds(int.Parse(Environment.GetEnvironmentVariable("SOAK_SECONDS") ?? "1500", CultureInfo.InvariantCulture));
        var content = Path.Combine(Path.GetDirectoryName(exe)!, "content");
        using var data = new TempDataFolder();
        var random = new Random(int.Parse(Environment.GetEnvironmentVariable("SOAK_SEED") ?? "16", CultureInfo.InvariantCulture));

        var cleared = new HashSet<int>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int done = 0, killed = 0, finished = 0, unreadable = 0, lostClears = 0, lostKeys = 0;
        var durations = new Dictionary<int, double>();
        var wall = Stopwatch.StartNew();
        // A round that ends before its kill moment counts as a run, not a kill; the runs are bounded all the same.
        for (; killed < kills && done < 2 * kills + 10 && wall.Elapsed < limit; done++)
        {
            int level = done % 10 + 1;
            // The first round of each level runs to its end, to learn how long a whole run takes.
            double? killAfter = null;
            if (durations.TryGetValue(level, out var whole))
                killAfter = random.Next(2) == 0 ? random.NextDouble() * whole : whole * (0.5 + 0.45 * random.NextDouble());
            var (ended, output, seconds) = Play(exe!, data.Folder, content, level, killAfter);
            // The quickest whole run is the estimate, so a busy machine at the start does not push the kills past the end.
            if (ended) durations[level] = Math.Min(seconds, durations.GetValueOrDefault(level, double.MaxValue));
            if (ended) finished++;
            else killed++;
            if (output.Contains("result=cleared", StringComparison.Ordinal)) cleared.Add(level);

            var (readable, storedKeys, storedClears) = ReadStore(data.Folder);
            if (!readable) unreadable++;
            foreach (var key in keys) if (!storedKeys.Contains(key)) lostKeys++;
            foreach (var number in cleared) if (!storedClears.Contains(number)) lostClears++;
            keys.UnionWith(storedKeys);
        }

        var report = $"soak: {done} runs in {wall.Elapsed.TotalSeconds:0} s: {killed} killed at random moments, {finished} ended by themselves; "
            + $"{unreadable} unreadable stores, {lostClears} lost cleared levels, {lostKeys} lost stored values; "
            + $"{cleared.Count} levels cleared, {keys.Count} stored values at the end";
        output.WriteLine(report);
        if (Environment.GetEnvironmentVariable("SOAK_REPORT") is { Length: > 0 } file) File.WriteAllText(file, report + "\n");
        Assert.True(killed >= Math.Min(kills, 20), report);
        Assert.True(unreadable == 0 && lostClears == 0 && lostKeys == 0, report);
    }

    private static (bool ended, string output, double seconds) Play(string exe, string folder, string content, int level, double? killAfter)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--headless", "--data-dir", folder, "--level", "production:" + level,
                     "--replay", Path.Combine(content, "replays", "production-" + level + ".replay") })
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool ended = killAfter == null
            ? process.WaitForExit(120_000)
            : process.WaitForExit(TimeSpan.FromSeconds(killAfter.Value));
        if (!ended)
        {
            // SIGKILL: no quit callbacks, no flush; the process stops wherever it is.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        double seconds = clock.Elapsed.TotalSeconds;
        if (ended && process.ExitCode != 0) throw new InvalidOperationException("a run failed: " + stdout.Result + stderr.Result);
        return (ended, stdout.Result, seconds);
    }

    /// <summary>What the next start would read: whether the store is whole, its keys, and the levels it has cleared.</summary>
    private (bool readable, HashSet<string> keys, HashSet<int> clears) ReadStore(string folder)
    {
        Logged.Clear();
        AppPaths.DataFolder = folder;
        PlayerPrefs.Reload();
        Persistence.Reset();
        var store = Persistence.dataStore;
        bool readable = !Directory.EnumerateFiles(folder, "unreadable-*").Any()
            && !Directory.EnumerateFiles(folder, "prefs.json.bad*").Any()
            && !Logged.Messages(LogLevel.Error).Any()
            && !Logged.Messages(LogLevel.Warning).Any(m => m.Contains("Invalid dictionary", StringComparison.Ordinal));
        var keys = new HashSet<string>(store.allPersistenceKeys, StringComparer.Ordinal);
        var clears = new HashSet<int>();
        foreach (var key in keys)
        {
            if (!key.StartsWith(LevelPlayDatabase.KeyPrefix + "production:", StringComparison.Ordinal)) continue;
            var record = LevelPlayDataFactory.FromJSON(store.GetString(key) ?? "");
            if (record == null) readable = false;
            else if (record.playCountWhenCleared > 0) clears.Add(record.levelNumber);
        }
        return (readable, keys, clears);
    }
}
