/*
 * Applies the rules of LevelContentRules twice over. The first tests run them on the shipped
 * files, with one theory case for each stage, level and replay found, so a failure points at its
 * culprit. The later tests feed them small made-up levels and replays and pin the wording of the
 * problems. A rule reports a problem as text and its absence as null or an empty list, and that
 * text becomes the assertion's message.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// The shipped stages, levels and replays fit together: every stage is played by some level, every level names
/// stages that exist with a mirroring code for each, and every level has a replay that says it is that level's.
/// </summary>
public sealed class LevelContentTests : CatalogueFixture
{
    private static LevelData[] ShippedLevels() => LevelListFile.Load();

    /// <summary>
    /// Ids are file names without their extension, compared ordinally, so a level that spells an id
    /// in another case does not match even where the file system would accept it.
    /// </summary>
    private static HashSet<string> ShippedStageIds() =>
        Directory.GetFiles(ContentFiles.FullPath(StageFile.Folder), "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal)!;

    private static string ReplayFolder => ContentFiles.FullPath(HoldRecording.ShippedFolder);

    /// <summary>
    /// A hash set promises no order, so the ids are sorted to keep the list of cases stable.
    /// </summary>
    public static TheoryData<string> StageIds() => new(ShippedStageIds().Order(StringComparer.Ordinal));

    public static TheoryData<string> Levels() => new(ShippedLevels().Select(l => l.ToString()));

    /// <summary>
    /// Bare file names, because ReplayProblem puts the folder in front itself.
    /// </summary>
    public static TheoryData<string> ReplayFiles() =>
        new(Directory.GetFiles(ReplayFolder, "*.replay").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(StageIds))]
    public void Every_stage_file_is_played_by_some_level(string id)
    {
        var problem = LevelContentRules.UnusedStageProblem(id, ShippedLevels());
        Assert.True(problem == null, problem);
    }

    /// <summary>
    /// The list of stages in rework may be empty, and then this passes. As a theory it would fail
    /// in that state, since xUnit reports a theory without data as an error.
    /// </summary>
    [Fact]
    public void The_stages_in_rework_have_files_and_no_level_plays_them()
    {
        // ReworkListProblem gives null for a stage in order, and OfType drops those nulls.
        var problems = LevelContentRules.StagesInRework
            .Select(id => LevelContentRules.ReworkListProblem(id, ShippedLevels(), ShippedStageIds()))
            .OfType<string>().ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_names_known_stages_with_one_valid_rot_code_each_and_ships_a_replay(string name)
    {
        var levels = ShippedLevels();
        // The case carries only the level's "group:number" text, so the level is looked up again
        // by it. The first match wins, which relies on that pair being unique in the list.
        int index = Array.FindIndex(levels, l => l.ToString() == name);
        // The paths are rebuilt with a forward slash to equal the text from ReplayFileOf; the full
        // paths from the directory would never match.
        var replays = Directory.GetFiles(ReplayFolder, "*.replay").Select(f => HoldRecording.ShippedFolder + "/" + Path.GetFileName(f)).ToHashSet();

        var problems = LevelContentRules.LevelProblems(levels[index], index, ShippedStageIds());
        if (LevelContentRules.MissingReplayProblem(levels[index], index, replays) is { } missing) problems.Add(missing);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [MemberData(nameof(ReplayFiles))]
    public void Every_shipped_replay_names_the_level_it_belongs_to(string file)
    {
        var problem = LevelContentRules.ReplayProblem(file, File.ReadAllText(Path.Combine(ReplayFolder, file)), ShippedLevels());
        Assert.True(problem == null, problem);
    }

    /// <summary>
    /// Each row holds ids, codes and the end of an expected problem. The codes "0,,x" split into
    /// three, the second of them empty, so the same level yields two problems and has a row for
    /// each.
    /// </summary>
    public static TheoryData<string, string, string> FaultyLevels => new()
    {
        { "first_orbit,no_such", "0,0", "levels/levels.json, level 1 (g:1), field \"ids\": stage 2 'no_such' has no file stages/no_such.json" },
        { "first_orbit", "X", "levels/levels.json, level 1 (g:1), field \"rot\": code 1 'X' is not one of 0, x, y" },
        { "first_orbit,first_orbit", "0,,x", "field \"rot\": code 2 '' is not one of 0, x, y" },
        { "first_orbit,first_orbit", "0,,x", "field \"rot\": 3 codes for 2 stages in \"ids\"" },
        { "first_orbit,first_orbit", "y", "field \"rot\": 1 codes for 2 stages in \"ids\"" },
    };

    [Theory]
    [MemberData(nameof(FaultyLevels))]
    public void A_faulty_level_is_named_with_its_file_and_field(string ids, string rot, string problem)
    {
        var problems = LevelContentRules.LevelProblems(Level("g", 1, ids, rot), 0, ["first_orbit"]);
        // The start is checked apart from the end because some rows give only the tail of the
        // message. One matching problem is enough, as a level may have several.
        Assert.True(problems.Any(p => p.StartsWith("levels/levels.json, level 1 (g:1), field ", StringComparison.Ordinal) && p.EndsWith(problem, StringComparison.Ordinal)),
            string.Join(" | ", problems));
    }

    [Fact]
    public void A_sound_level_has_no_problem()
    {
        Assert.Empty(LevelContentRules.LevelProblems(Level("g", 1, "first_orbit,gentle_curve", "0,x"), 0, ["first_orbit", "gentle_curve"]));
    }

    [Theory]
    [InlineData("lonely", "first_orbit", "stages/lonely.json, field \"id\": no level in levels/levels.json names 'lonely' in its \"ids\"")]
    // A longer id that begins with the stage's is another stage.
    [InlineData("first_orbit", "first_orbit_b", "stages/first_orbit.json, field \"id\": no level in levels/levels.json names 'first_orbit'")]
    [InlineData("first_orbit", "sticky_gate,first_orbit", null)]
    [InlineData("starting_stage", "first_orbit", null)]
    [InlineData("tutorial_stage", "first_orbit", null)]
    public void A_stage_no_level_plays_is_named(string id, string levelIds, string? problem)
    {
        // Gives each id a "0", so "sticky_gate,first_orbit" gets "0,0" and building the level logs
        // no mismatch.
        var found = LevelContentRules.UnusedStageProblem(id, [Level("g", 1, levelIds, string.Join(",", levelIds.Split(',').Select(_ => "0")))]);
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }

    [Theory]
    [InlineData("g-1.replay", "hold 1 2\n", "replays/g-1.replay, field \"level\": missing")]
    [InlineData("g-1.replay", "level g:7\nhold 1 2\n", "replays/g-1.replay, field \"level\": 'g:7' is not a level of levels/levels.json")]
    [InlineData("g-2.replay", "level g:1\nhold 1 2\n", "replays/g-2.replay, field \"level\": names g:1, whose replay is replays/g-1.replay")]
    [InlineData("g-1.replay", "level g:1\nhold 5 2\n", "replays/g-1.replay:2")]
    [InlineData("g-1.replay", "# holds\nlevel g:1\nstars 5\nhold 1 2\n", null)]
    public void A_replay_that_does_not_name_its_level_is_named(string file, string text, string? problem)
    {
        var found = LevelContentRules.ReplayProblem(file, text, [Level("g", 1), Level("g", 2)]);
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }

    [Fact]
    public void A_level_without_a_replay_is_named()
    {
        // The index counts from 0 and the message from 1, so index 1 reads "level 2".
        Assert.Equal("levels/levels.json, level 2 (g:2): no replay replays/g-2.replay clears it",
            LevelContentRules.MissingReplayProblem(Level("g", 2), 1, ["replays/g-1.replay"]));
        Assert.Null(LevelContentRules.MissingReplayProblem(Level("g", 1), 0, ["replays/g-1.replay"]));
    }
}
