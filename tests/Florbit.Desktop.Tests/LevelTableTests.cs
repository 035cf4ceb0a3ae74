/*
 * Runs the game's --playtest over all levels and compares the table it prints with the one in
 * docs/levels.md, row by row and in order. The same printed rows then serve to check each declared
 * difficulty against DifficultyOf. TableRows cuts both texts the same way, so only table content
 * can differ.
 */
using System.Globalization;

namespace Florbit.Desktop.Tests;

/// <summary>
/// docs/levels.md is what the play-testing tool prints for the built-in levels, and every level's difficulty is the
/// one its measured clear rate gives.
/// </summary>
[Collection("Desktop")]
public sealed class LevelTableTests : ScratchFolderTests
{
    public LevelTableTests() : base("florbit-level-table-tests") { }

    /// <summary>
    /// Walks up from the test's output folder to the one holding Florbit.sln, so the build folder's
    /// depth does not matter.
    /// </summary>
    private static string Page()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Florbit.sln"))) return Path.Combine(dir.FullName, "docs", "levels.md");
        throw new FileNotFoundException("no Florbit.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Keeps table lines with a colon, as level names have (production:1), and trims a carriage
    /// return so that line endings do not count as a difference.
    /// </summary>
    private static List<string> TableRows(string text) =>
        text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("| ", StringComparison.Ordinal) && l.Contains(':')).ToList();

    [Theory]
    [InlineData(1.00, 1)]
    [InlineData(0.90, 1)]
    [InlineData(0.89, 2)]
    [InlineData(0.60, 2)]
    [InlineData(0.30, 3)]
    [InlineData(0.15, 4)]
    [InlineData(0.14, 5)]
    [InlineData(0.00, 5)]
    public void A_clear_rate_gives_its_difficulty(double rate, int difficulty) => Assert.Equal(difficulty, DifficultyOf(rate));

    /// <summary>
    /// Each bound belongs to the easier side: 0.90 gives 1, while 0.89 falls through to 2.
    /// </summary>
    private static int DifficultyOf(double rate) => rate >= 0.9 ? 1 : rate >= 0.6 ? 2 : rate >= 0.3 ? 3 : rate >= 0.15 ? 4 : 5;

    [Fact]
    public void The_level_page_holds_what_the_play_testing_tool_prints_and_each_difficulty_follows_its_rate()
    {
        // Playing all levels takes far longer than a normal run, so the limit is 15 minutes.
        var (code, output) = ProcessOutput.RunGame(900_000, "--headless", "--data-dir", Path.Combine(Folder, "data"), "--playtest", "all");
        Assert.True(code == 0, output);

        var measured = TableRows(output).Where(r => !r.StartsWith("| level ", StringComparison.Ordinal)).ToList();
        // The page may hold other tables; only rows with as many columns as the measured ones are
        // compared.
        var page = TableRows(File.ReadAllText(Page())).Where(r => measured.Count > 0 && r.Split('|').Length == measured[0].Split('|').Length)
            .Where(r => !r.StartsWith("| level ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(measured);
        Assert.True(measured.SequenceEqual(page),
            "docs/levels.md differs from what --playtest all prints (run bash scripts/level-table.sh):\n" + string.Join("\n", measured));

        var wrong = new List<string>();
        foreach (var row in measured)
        {
            // The leading bar makes cell 0 empty, so the name is cell 1, the declared difficulty
            // cell 2 and the rate cell 5.
            var cells = row.Split('|').Select(c => c.Trim()).ToArray();
            int declared = int.Parse(cells[2], CultureInfo.InvariantCulture);
            double rate = double.Parse(cells[5], CultureInfo.InvariantCulture);
            if (declared != DifficultyOf(rate)) wrong.Add($"{cells[1]}: difficulty {declared} in levels/levels.json, but its rate {cells[5]} gives {DifficultyOf(rate)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
