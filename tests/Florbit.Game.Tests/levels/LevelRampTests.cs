/*
 * Applies LevelRampRules to the shipped level list and stage files, then to small made-up inputs
 * that show the rules do report faults. The rules return lists of problem texts: the shipped
 * content must give empty lists, and a failure prints every entry. Stage ratings reach the rules
 * as a function, which reads the stage file in one test and is a lambda in another.
 */
using Florbit.Engine;
using System.Text.Json;

namespace Florbit.Game.Tests;

/// <summary>The built-in levels ramp gently along each group and meet every piece kind more than once.</summary>
public sealed class LevelRampTests : CatalogueFixture
{
    private static string StageText(string id) => File.ReadAllText(ContentFiles.FullPath(LevelContentRules.StageFileOf(id)));

    private static float StageDifficulty(string id)
    {
        using var document = JsonDocument.Parse(StageText(id));
        // A stage file without a difficulty counts as 1, the rating a group's first level may open
        // with.
        return document.RootElement.TryGetProperty("difficulty", out var d) ? d.GetSingle() : 1f;
    }

    [Fact]
    public void Each_group_opens_easy_and_ramps_one_step_at_a_time_from_stages_no_harder_than_its_levels()
    {
        var problems = LevelRampRules.RampProblems(LevelListFile.Load(), StageDifficulty);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_piece_kind_is_met_in_two_of_the_stages_the_levels_play()
    {
        // Only stages named by a level count, so a piece kind found solely in an unlisted stage
        // file is still reported. Distinct is needed because ToDictionary throws on a repeated id.
        var played = LevelListFile.Load().SelectMany(l => l.stageIdsCsv.Split(',')).Distinct(StringComparer.Ordinal);
        var names = played.ToDictionary(id => id, id => LevelRampRules.NamesIn(StageText(id)), StringComparer.Ordinal);

        var problems = LevelRampRules.RareKinds(names);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static LevelData Level(string group, int number, float difficulty, string ids) =>
        new() { levelGroup = group, levelNumber = number, difficulty = difficulty, stageIdsCsv = ids, stageRotationsCsv = "0" };

    /// <summary>
    /// Each row gives the difficulties of g:1 and g:2, the rating of stage 'hard' and the expected
    /// text, null for no fault. In the third row 3 exceeds 1 + 1; in the fourth the stage's 3
    /// exceeds the level's 2.
    /// </summary>
    public static TheoryData<float, float, float, string?> Ramps => new()
    {
        { 1, 2, 1, null },
        { 2, 2, 1, "the first level of group 'g' must be difficulty 1" },
        { 1, 3, 1, "more than one step harder than g:1 (1)" },
        { 1, 2, 3, "it opens with 'hard', whose file stages/hard.json rates it 3" },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void A_ramp_fault_is_named_with_its_level_and_field(float first, float second, float openingStage, string? problem)
    {
        // Level h:1 is faultless in every row. It follows g:2 in the list, so it also shows that
        // each group is judged by itself.
        var levels = new[] { Level("g", 1, first, "easy"), Level("g", 2, second, "hard"), Level("h", 1, 1, "easy") };

        var problems = LevelRampRules.RampProblems(levels, id => id == "hard" ? openingStage : 1f);

        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem) && p.Contains("field \"difficulty\""));
    }

    [Fact]
    public void A_kind_met_in_one_stage_only_is_named_with_that_stage()
    {
        // Names are gathered at any depth: "magnet" from a piece member and "SineMover" from a
        // type member inside a components array.
        var names = new Dictionary<string, HashSet<string>>
        {
            ["a"] = LevelRampRules.NamesIn("""{"objects": [{"piece": "magnet"}, {"name": "Gate", "components": [{"type": "SineMover"}]}]}"""),
            ["b"] = LevelRampRules.NamesIn("""{"objects": [{"piece": "magnet"}]}"""),
        };

        var problems = LevelRampRules.RareKinds(names);

        Assert.Contains(problems, p => p.StartsWith("the sine mover (SineMover) is in 1 played stage(s) (a)"));
        // The trailing space matters: "the magnet-facing piece" is used by neither stage, so it is
        // rightly reported and must not match here.
        Assert.DoesNotContain(problems, p => p.StartsWith("the magnet "));
    }
}
