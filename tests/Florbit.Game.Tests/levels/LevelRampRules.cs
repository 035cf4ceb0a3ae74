using System.Text.Json;

namespace Florbit.Game.Tests;

/// <summary>
/// How the built-in levels ramp: each group opens easy, no level is more than one step harder than the one before
/// it, no stage opens a level rated below the stage, and every piece kind is met in more than one stage.
/// </summary>
internal static class LevelRampRules
{
    /// <summary>The piece kinds a stage can be made of, each with the piece shorthands and component names that make it.</summary>
    public static readonly (string kind, string[] names)[] PieceKinds =
    [
        ("magnet", ["magnet"]), ("repulsor", ["repulsor"]), ("deadly boundary", ["boundary", nameof(StageBoundary)]),
        ("sticky wall", ["sticky_wall", nameof(StickyWall)]), ("bounce wall", ["bounce_wall", nameof(BounceWall)]), ("plain wall", ["wall"]),
        ("sine mover", [nameof(SineMover)]), ("sine mover group", [nameof(SineMoverGroup)]), ("turntable", [nameof(Rotates)]),
        ("hinge", ["HingeJoint2D"]), ("collision exception", [nameof(IgnoreCollisionWith)]),
        ("timed push", [nameof(AddForceOverTime2D)]), ("push toward a point", [nameof(PushTowardsOverTime)]),
        ("rotation trigger", [nameof(SetRotationTrigger)]), ("move trigger", [nameof(TweenAnimationPositionTrigger)]),
        ("path trigger", [nameof(TweenPathTrigger)]), ("switch-on trigger", [nameof(ActivateObjectTrigger)]),
        ("magnet-facing piece", [nameof(LookAtNearestManget)]),
    ];

    /// <summary>The piece shorthands and component names a stage file uses.</summary>
    public static HashSet<string> NamesIn(string stageJson)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(stageJson);
        Collect(document.RootElement, names);
        return names;
    }

    private static void Collect(JsonElement element, HashSet<string> names)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray()) Collect(item, names);
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name is "piece" or "type" && member.Value.ValueKind == JsonValueKind.String) names.Add(member.Value.GetString()!);
            Collect(member.Value, names);
        }
    }

    /// <summary>The kinds fewer than two of the played stages use, each with the stages that do.</summary>
    public static List<string> RareKinds(IReadOnlyDictionary<string, HashSet<string>> namesByStage)
    {
        var problems = new List<string>();
        foreach (var (kind, names) in PieceKinds)
        {
            var using_ = namesByStage.Where(s => s.Value.Overlaps(names)).Select(s => s.Key).Order(StringComparer.Ordinal).ToList();
            if (using_.Count < 2)
                problems.Add($"the {kind} ({string.Join(" or ", names)}) is in {using_.Count} played stage(s) ({string.Join(", ", using_)}); every kind belongs in two at least");
        }
        return problems;
    }

    /// <summary>
    /// Ramp faults of the level list: a group whose first level is not difficulty 1, a level more than one step harder
    /// than the level before it in its group, and a level that opens with a stage rated above it.
    /// </summary>
    public static List<string> RampProblems(IReadOnlyList<LevelData> levels, Func<string, float> stageDifficulty)
    {
        var problems = new List<string>();
        foreach (var group in levels.Select((level, index) => (level, index)).GroupBy(l => l.level.levelGroup))
        {
            (LevelData level, int index)? before = null;
            foreach (var (level, index) in group.OrderBy(l => l.level.levelNumber))
            {
                var where = $"{LevelContentRules.LevelFile}, level {index + 1} ({level}), field \"difficulty\"";
                if (before == null && level.difficulty != 1)
                    problems.Add($"{where}: {level.difficulty}; the first level of group '{level.levelGroup}' must be difficulty 1");
                if (before is { } b && level.difficulty > b.level.difficulty + 1)
                    problems.Add($"{where}: {level.difficulty}, more than one step harder than {b.level} ({b.level.difficulty})");
                var opening = level.stageIdsCsv.Split(',')[0];
                if (stageDifficulty(opening) > level.difficulty)
                    problems.Add($"{where}: {level.difficulty}, but it opens with '{opening}', whose file {LevelContentRules.StageFileOf(opening)} rates it {stageDifficulty(opening)}");
                before = (level, index);
            }
        }
        return problems;
    }
}
