/*
 * Runs scripts/solve-replays.sh with --order, which prints the levels in search order, and
 * compares that with an order worked out here from levels.json. Order starts bash in the
 * repository root that Root finds, and turns the output into one entry per line.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Florbit.Desktop.Tests;

/// <summary>scripts/solve-replays.sh searches the levels with the most stages first, so the short ones fill the end of the run.</summary>
public sealed class SolveScriptTests
{
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Florbit.sln"))) return dir.FullName;
        throw new FileNotFoundException("no Florbit.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// With no arguments the script lists all levels. The working directory matters, because the
    /// script's path is relative to the root.
    /// </summary>
    private static List<string> Order(params string[] levels)
    {
        var start = new ProcessStartInfo("bash") { WorkingDirectory = Root() };
        start.ArgumentList.Add("scripts/solve-replays.sh");
        start.ArgumentList.Add("--order");
        foreach (var level in levels) start.ArgumentList.Add(level);
        var (code, output) = ProcessOutput.Run(start, 30_000);
        Assert.True(code == 0, output);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    [Fact]
    public void Every_level_is_searched_once_with_the_most_stages_first_and_ties_in_list_order()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root(), "content", "levels", "levels.json")));
        // The number of stages is the number of comma-separated ids, so "a,b,c" counts as 3. The
        // index keeps the place in the file to settle ties.
        var levels = file.RootElement.EnumerateArray()
            .Select((l, index) => (name: l.GetProperty("levelGroup").GetString() + ":" + l.GetProperty("levelNumber").GetInt32(),
                stages: l.GetProperty("ids").GetString()!.Split(',').Length, index))
            .ToList();
        var expected = levels.OrderByDescending(l => l.stages).ThenBy(l => l.index).Select(l => l.name).ToList();
        Assert.Equal(expected, Order());
    }

    [Fact]
    public void Levels_given_by_name_are_searched_longest_first_too()
    {
        // The names are passed in a different order from the expected one, so a script that merely
        // echoed its arguments would fail.
        Assert.Equal(["quasar:11", "nebula:4", "production:2", "production:1"], Order("production:1", "nebula:4", "quasar:11", "production:2"));
    }
}
