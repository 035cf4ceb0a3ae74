/*
 * Checks the shipped level list and the strict parser that guards it. Where LevelDataFactory logs
 * or fills in a default, LevelListFile refuses the list with an InvalidDataException that names
 * the file and, for a fault inside a level, its place and member. The first tests look at the real
 * list and its registered template, the others at faulty input.
 */
namespace Florbit.Game.Tests;

public sealed class LevelListFileTests : CatalogueFixture
{
    [Fact]
    public void TheShippedListHoldsPlayableProductionLevels()
    {
        var levels = LevelListFile.Load();

        Assert.NotEmpty(levels);
        // Production comes first; every group counts its levels from 1 without a gap, one group after another.
        Assert.Equal("production", levels[0].levelGroup);
        var groups = levels.Select(l => l.levelGroup).Distinct().ToList();
        // The right side keeps a group name each time it differs from the level before. Were the
        // groups production, bonus, production, it would hold three names against two distinct
        // ones, so a split group fails.
        Assert.Equal(groups, levels.Select(l => l.levelGroup).Where((g, i) => i == 0 || levels[i - 1].levelGroup != g));
        foreach (var group in groups)
        {
            var numbers = levels.Where(l => l.levelGroup == group).Select(l => l.levelNumber).ToList();
            // Compared in list order, so both a gap (1, 3) and a swap (2, 1) fail.
            Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        }
        // The first level's own tutorial stage carries its lesson, so one stage after it is enough there.
        Assert.All(levels, level => Assert.InRange(level.length, level.levelNumber == 1 ? 1 : 2, 8));
        // A level whose codes do not match its stages in number logs an error while it is built,
        // so an empty log rules that out too.
        Assert.Empty(Logged.Lines);
    }

    [Fact]
    public void TheRegisteredTemplateCarriesTheShippedList()
    {
        // The argument supplies only the stage ids; the levels come from the shipped list,
        // whatever stages they name.
        CatalogueTemplates.Register(["first_orbit"]);

        Assert.Equal(LevelListFile.Load().Length, LevelDatabase.PrefabRef!.allLevels.Length);
        Assert.Equal(["first_orbit"], StageDatabase.GetAllStageIds());
    }

    /// <summary>
    /// Apart from the first two, each row has one fault in an otherwise complete level, so the
    /// message can only stem from that member. Several of these inputs pass LevelDataFactory: a
    /// short "rot", blanks in "ids", a difficulty given as text. The limits are checked on the
    /// number as written, so -1e308, far beyond the range of a float, is reported with its own
    /// value.
    /// </summary>
    [Theory]
    [InlineData("{}", "is not a JSON array")]
    [InlineData("[1]", "test.json, level 1: not a JSON object")]
    [InlineData("[{\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\"}]", "level 1: \"levelGroup\" must be a text")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1.5,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\"}]", "\"levelNumber\" must be a whole number")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a,b\",\"rot\":\"0\",\"bg\":\"#000000\"}]", "\"rot\" has 1 codes for 2 stages")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\",\",\"rot\":\"\",\"bg\":\"#000000\"}]", "\"ids\" names no stage")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a, b\",\"rot\":\"0,0\",\"bg\":\"#000000\"}]", "\"ids\" must not contain blanks")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"blue\"}]", "\"bg\" is not a colour")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\",\"difficulty\":\"2\"}]", "\"difficulty\" must be a number")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\"},{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"b\",\"rot\":\"0\",\"bg\":\"#000000\"}]", "level 2: g:1 appears twice")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\",\"difficulty\":-1e308}]", "\"difficulty\" must lie between 0 and 5, not -1E+308")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\",\"minDifficulty\":1e308}]", "\"minDifficulty\" must lie between 0 and 5")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\",\"cam\":1e30}]", "\"cam\" must lie between -360 and 360, not 1E+30")]
    [InlineData("[{\"levelGroup\":\"g\",\"levelNumber\":1,\"ids\":\"a\",\"rot\":\"0\",\"bg\":\"#000000\",\"length\":\"long\"}]", "\"length\" must be a number")]
    public void AFaultyListNamesTheFileTheLevelAndTheMember(string json, string problem)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelListFile.Parse(json, "test.json"));
        Assert.Contains(problem, error.Message);
        // Most of the expected texts start after the file name, so the name is checked on its own.
        Assert.Contains("test.json", error.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The caller gets the same exception type as for a faulty list, not the file system's own,
        // and can handle both in one place.
        var error = Assert.Throws<InvalidDataException>(() => LevelListFile.Load("levels/none.json"));
        Assert.Contains("levels/none.json", error.Message);
    }
}
