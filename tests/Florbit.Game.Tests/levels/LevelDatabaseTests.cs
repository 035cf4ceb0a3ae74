/*
 * Checks the lookups of LevelDatabase on small registered catalogues: group names, levels by
 * group, and a single level by group and number. Names are compared exactly and catalogue order
 * decides both the order of results and which of two equal levels wins.
 */
namespace Florbit.Game.Tests;

public sealed class LevelDatabaseTests : CatalogueFixture
{
    [Fact]
    public void GroupsComeInOrderOfFirstAppearance()
    {
        var database = RegisterLevels(Level("B", 1), Level("A", 1), Level("B", 2), Level("C", 1));
        Assert.Equal(["B", "A", "C"], database.allLevelGroups);
    }

    [Fact]
    public void LevelsByGroupMatchesTheNameExactlyAndKeepsCatalogueOrder()
    {
        // "Main" and "main " are other groups, and the numbers come back as 2, 1 because nothing
        // sorts them.
        var database = RegisterLevels(Level("main", 2), Level("Main", 1), Level("main", 1), Level("main ", 3));

        Assert.Equal([2, 1], database.levelsByGroup("main").Select(l => l.levelNumber));
    }

    [Fact]
    public void LevelsByGroupRebuildsEachStageList()
    {
        var level = Level("g", 1, "a,b", "0,0");
        var database = RegisterLevels(level);
        // The level was built with two stages; the edited texts show up in its stage list because
        // levelsByGroup builds it again before returning it.
        level.stageIdsCsv = "c";
        level.stageRotationsCsv = "x";

        var returned = Assert.Single(database.levelsByGroup("g"));

        Assert.Equal(1, returned.length);
        Assert.True(returned.levelStages[0] is { stageId: "c", flipX: true });
    }

    [Fact]
    public void TheFirstOfTwoEqualLevelsIsFound()
    {
        var first = Level("g", 2, "first");
        var database = RegisterLevels(Level("g", 1), first, Level("g", 2, "second"));

        Assert.Same(first, database.getLevelByGroupAndNumber("g", 2));
        Assert.Null(database.getLevelByGroupAndNumber("g", 3));
        Assert.Null(database.getLevelByGroupAndNumber("G", 1));
    }

    [Fact]
    public void TheDatabaseIsTheTemplateBehindItsReference()
    {
        var database = RegisterLevels(Level("g", 1));
        Assert.Same(database, LevelDatabase.PrefabRef);
    }

    [Fact]
    public void TheDefaultGroupIsAGenericConstant()
    {
        Assert.Equal("production", LevelDatabase.DefaultLevelGroup);
        DataTemplates.Register();
        Assert.Equal("production", LevelDatabase.DefaultLevelGroup);

        // Keys and values are parallel arrays, so the value at index 0 belongs to the key at index
        // 0.
        GameConstants.instance!.genericStringKeys = ["defaultLevelGroup"];
        GameConstants.instance.genericStringVals = ["bonus"];

        Assert.Equal("bonus", LevelDatabase.DefaultLevelGroup);
    }
}
