/*
 * Runs the levels and stages sections of a config through their parsers and checks what they do to
 * templates registered beforehand. The levels section swaps the database's list as a whole, while
 * the stages section changes the difficulty of each stage template it can find. Errors in an entry
 * reach the caller as exceptions.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class CatalogueSectionsTests : CatalogueFixture
{
    private static bool ParseLevels(string json) =>
        new LevelsConfigParser { dataObject = JsonHelper.Deserialize(json) }.Parse();

    private static bool ParseStages(string json) =>
        new StagesConfigParser { dataObject = JsonHelper.Deserialize(json) }.Parse();

    [Fact]
    public void TheLevelsSectionReplacesTheWholeList()
    {
        var database = RegisterLevels(Level("old", 1));

        Assert.True(ParseLevels("[{\"levelGroup\":\"new\",\"levelNumber\":2,\"ids\":\"a,b\",\"rot\":\"0,y\"},{\"levelGroup\":\"new\",\"levelNumber\":1}]"));

        // The order is that of the JSON, not of the level numbers: 2 stays before 1.
        Assert.Equal(["new:2", "new:1"], database.allLevels.Select(l => l.ToString()));
        Assert.Equal(2, database.allLevels[0].length);
        Assert.True(database.allLevels[0].levelStages[1].flipY);
    }

    /// <summary>
    /// In the first three cases a good level comes before the bad one, so an unchanged list shows
    /// that nothing is stored until the whole section has been read.
    /// </summary>
    [Theory]
    [InlineData("[{\"levelNumber\":1},5]", typeof(InvalidCastException))]
    [InlineData("[{\"levelNumber\":1},null]", typeof(NullReferenceException))]
    [InlineData("[{\"levelNumber\":1},{\"difficulty\":\"hard\"}]", typeof(FormatException))]
    [InlineData("{\"levelNumber\":1}", typeof(InvalidCastException))]
    public void ABadLevelRaisesItsErrorAndLeavesTheListUnchanged(string section, Type error)
    {
        var database = RegisterLevels(Level("old", 1));

        Assert.Throws(error, () => ParseLevels(section));

        Assert.Equal(["old:1"], database.allLevels.Select(l => l.ToString()));
    }

    [Fact]
    public void TheStagesSectionSetsTemplateDifficultiesAndSkipsUnknownIds()
    {
        var easy = RegisterStage("easy", 1);
        var hard = RegisterStage("hard", 2);

        Assert.True(ParseStages("[{\"stageId\":\"ghost\",\"difficulty\":4},{\"stageId\":\"easy\",\"difficulty\":1.5},{\"stageId\":\"hard\"}]"));

        // The unknown id stands first, so the checks below also prove that the entries after it
        // are still applied.
        Assert.True(Logged.Contains(LogLevel.Warning, "Unable to find stage prefab for stage id: 'ghost' from config"));
        Assert.Equal(1.5f, easy.Difficulty);
        // An entry without a difficulty does not keep the template's value: 2 becomes the default
        // 1.
        Assert.Equal(1f, hard.Difficulty);
    }

    [Theory]
    [InlineData("[\"easy\"]", typeof(InvalidCastException))]
    [InlineData("[{\"stageId\":\"easy\",\"difficulty\":\"x\"}]", typeof(FormatException))]
    public void ABadStageEntryRaisesItsError(string section, Type error)
    {
        RegisterStage("easy", 1);
        Assert.Throws(error, () => ParseStages(section));
    }
}
