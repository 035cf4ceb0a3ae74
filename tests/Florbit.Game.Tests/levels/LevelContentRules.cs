namespace Florbit.Game.Tests;

/// <summary>
/// The rules that tie the stage files, the level list and the shipped replays together. Each problem names the
/// file, the object (the level, the stage) and the field, in the words a stage author would look for.
/// </summary>
internal static class LevelContentRules
{
    public const string LevelFile = LevelListFile.DefaultPath;

    /// <summary>The level list's mirroring codes: as built, turned over x, turned over y.</summary>
    public static readonly string[] RotationCodes = ["0", "x", "y"];

    /// <summary>Stages the game starts every level with, which no level names.</summary>
    public static readonly string[] StartingStages = [StageLoadingManager.StartingStageId, StageLoadingManager.TutorialStageId];

    public static string StageFileOf(string id) => StageFile.Folder + "/" + id + ".json";

    public static string ReplayFileOf(LevelData level) => HoldRecording.ShippedFolder + "/" + level.levelGroup + "-" + level.levelNumber + ".replay";

    private static string Where(LevelData level, int index) => $"{LevelFile}, level {index + 1} ({level})";

    /// <summary>Every stage the level names has a file, and every stage has one mirroring code the game knows.</summary>
    public static List<string> LevelProblems(LevelData level, int index, ICollection<string> stageIds)
    {
        var problems = new List<string>();
        var where = Where(level, index);
        var ids = level.stageIdsCsv.Split(',');
        for (int i = 0; i < ids.Length; i++)
            if (!stageIds.Contains(ids[i]))
                problems.Add($"{where}, field \"ids\": stage {i + 1} '{ids[i]}' has no file {StageFileOf(ids[i])}");
        // Split without dropping empty entries: "0,,x" is a missing code, not two codes.
        var codes = level.stageRotationsCsv.Split(',');
        for (int i = 0; i < codes.Length; i++)
            if (Array.IndexOf(RotationCodes, codes[i]) < 0)
                problems.Add($"{where}, field \"rot\": code {i + 1} '{codes[i]}' is not one of {string.Join(", ", RotationCodes)}");
        if (codes.Length != ids.Length)
            problems.Add($"{where}, field \"rot\": {codes.Length} codes for {ids.Length} stages in \"ids\"");
        return problems;
    }

    /// <summary>
    /// Stages taken out of the built-in levels until they are reworked: their searched routes forgive too few of a
    /// person's timing errors (see the README's "Designing for the orbit"). The files stay, so level lists from the
    /// server can still name them.
    /// </summary>
    public static readonly string[] StagesInRework = [];

    /// <summary>A stage no level plays (and the game does not start levels with) is dead weight or a forgotten level.</summary>
    public static string? UnusedStageProblem(string id, IEnumerable<LevelData> levels)
    {
        if (Array.IndexOf(StartingStages, id) >= 0 || Array.IndexOf(StagesInRework, id) >= 0) return null;
        if (levels.Any(level => Plays(level, id))) return null;
        return $"{StageFileOf(id)}, field \"id\": no level in {LevelFile} names '{id}' in its \"ids\"";
    }

    /// <summary>A stage on the rework list that a level plays again, or that has no file, no longer belongs on it.</summary>
    public static string? ReworkListProblem(string id, IEnumerable<LevelData> levels, ICollection<string> stageIds)
    {
        if (!stageIds.Contains(id)) return $"{StageFileOf(id)}: on the list of stages in rework, but there is no such file";
        var playing = levels.FirstOrDefault(level => Plays(level, id));
        return playing == null ? null : $"{LevelFile}, level {playing}, field \"ids\": plays '{id}', which is on the list of stages in rework";
    }

    // Whole ids only: "first_orbit_b" does not play "first_orbit".
    private static bool Plays(LevelData level, string id) => Array.IndexOf(level.stageIdsCsv.Split(','), id) >= 0;

    /// <summary>A replay names the level it clears in its "level" line, and lies where that level's replay belongs.</summary>
    public static string? ReplayProblem(string fileName, string text, IReadOnlyList<LevelData> levels)
    {
        var where = HoldRecording.ShippedFolder + "/" + fileName;
        HoldRecording recording;
        try
        {
            recording = HoldRecording.Parse(text, where);
        }
        catch (HoldRecordingException e)
        {
            return e.Message;
        }
        if (recording.level == null) return $"{where}, field \"level\": missing; a shipped replay says which level it clears";
        var level = levels.FirstOrDefault(l => l.ToString() == recording.level);
        if (level == null) return $"{where}, field \"level\": '{recording.level}' is not a level of {LevelFile}";
        var expected = ReplayFileOf(level);
        if (expected != where) return $"{where}, field \"level\": names {level}, whose replay is {expected}";
        return null;
    }

    /// <summary>Every level ships a replay that clears it.</summary>
    public static string? MissingReplayProblem(LevelData level, int index, ICollection<string> replayFiles) =>
        replayFiles.Contains(ReplayFileOf(level)) ? null : $"{Where(level, index)}: no replay {ReplayFileOf(level)} clears it";
}
