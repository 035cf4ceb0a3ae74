/*
 * Checks how StageDatabase filters, draws and lists stages. Each test registers stage templates
 * and, separately, the list of ids, so an id can lack a template and a template can go unlisted.
 * Registration comes before the first query, because the database builds its metadata then and
 * keeps it.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StageDatabaseTests : CatalogueFixture
{
    /// <summary>
    /// For a range of 2 to 3 the widened limits are 1.99 and 3.01: 1.995 and 3.005 fit, 1.98 and
    /// 3.02 do not. "start" has a fitting 2.5 but is a starting stage.
    /// </summary>
    private void RegisterDifficulties()
    {
        RegisterStage("start", 2.5f, starting: true);
        RegisterStage("low_edge", 1.995f);
        RegisterStage("too_easy", 1.98f);
        RegisterStage("middle", 2.5f);
        RegisterStage("high_edge", 3.005f);
        RegisterStage("too_hard", 3.02f);
        RegisterStageIds("start", "low_edge", "too_easy", "middle", "high_edge", "too_hard");
    }

    [Fact]
    public void TheDifficultyRangeIsWidenedByAHundredthAndSkipsStartingStages()
    {
        RegisterDifficulties();
        // The result keeps the order in which the ids were registered.
        Assert.Equal(["low_edge", "middle", "high_edge"], StageDatabase.AllStagesByDifficulty(2, 3));
    }

    [Fact]
    public void AnIdWithoutTemplateIsWarnedAboutAndLeftOut()
    {
        RegisterStage("real", 1);
        RegisterStageIds("ghost", "real");

        Assert.Equal(["real"], StageDatabase.AllStagesByDifficulty(0, 5));
        Assert.True(Logged.Contains(LogLevel.Warning, "Invalid prefab id for stage: ghost"));
    }

    [Fact]
    public void TheMetadataKeepsTheDifficultiesItWasBuiltWith()
    {
        var stage = RegisterStage("s", 1);
        RegisterStageIds("s");
        // This query builds the metadata, so it has to run before the difficulty is changed.
        StageDatabase.AllStagesByDifficulty(0, 5);

        stage.Difficulty = 4;

        Assert.Equal(["s"], StageDatabase.AllStagesByDifficulty(1, 1));
        Assert.Empty(StageDatabase.AllStagesByDifficulty(4, 4));
    }

    [Fact]
    public void ASingleCandidateIsGivenWithoutDrawingANumber()
    {
        RegisterDifficulties();
        GameRandom.InitState(42);
        var before = GameRandom.state;

        // Only "middle" lies in this range, as "start" is left out. The unchanged generator state
        // proves that no number was drawn.
        Assert.Equal("middle", StageDatabase.RandomStageByDifficulty(2.4f, 2.6f));
        Assert.Equal(before, GameRandom.state);
    }

    [Fact]
    public void ACandidateIsDrawnByTheSharedGenerator()
    {
        RegisterDifficulties();
        GameRandom.InitState(7);
        // Makes the expected draw first, then seeds again so that the database starts from the
        // same state. Both the candidate order and the single Range(0, 3) call are thereby fixed.
        var expected = new[] { "low_edge", "middle", "high_edge" }[GameRandom.Range(0, 3)];
        GameRandom.InitState(7);

        Assert.Equal(expected, StageDatabase.RandomStageByDifficulty(2, 3));
    }

    [Fact]
    public void NoCandidateGivesNullAndAWarning()
    {
        RegisterDifficulties();

        Assert.Null(StageDatabase.RandomStageByDifficulty(4.5f, 5));
        // The 6 counts all registered stages, including the starting one that is never a
        // candidate.
        Assert.True(Logged.Contains(LogLevel.Warning,
            "Attempt to load random stage with difficulty between: 4.5 and 5, but no stages were found out of 6"));
    }

    [Fact]
    public void CompositeIdsAreSortedOrdinally()
    {
        RegisterStage("b_combo", 1, composite: true);
        RegisterStage("B_combo", 1, composite: true);
        RegisterStage("a_plain", 1);
        RegisterStage("a_combo", 1, composite: true);
        RegisterStageIds("b_combo", "a_plain", "B_combo", "a_combo", "missing");

        // Ordinal order puts capital B before small a. The plain stage and the id without a
        // template are left out.
        Assert.Equal(["B_combo", "a_combo", "b_combo"], StageDatabase.GetCompositeStageIds());
    }

    [Fact]
    public void ContainsLooksAtTheListedIds()
    {
        var listed = RegisterStage("listed", 1);
        var other = RegisterStage("other", 1);
        RegisterStageIds("listed");

        Assert.True(StageDatabase.Contains(listed));
        // "other" has a template but is not in the id list, and the list decides.
        Assert.False(StageDatabase.Contains(other));
        Assert.Equal(["listed"], StageDatabase.GetAllStageIds());
    }
}
