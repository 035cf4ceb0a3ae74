namespace Florbit.Game;

/// <summary>
/// Checks a configuration document must pass before any of it is applied: a level list the game could
/// not play (empty, a level without stages, a stage the game does not have) would leave the player with
/// nothing to choose or a level that cannot be won, and it would be kept for every later start.
/// </summary>
internal static class GameConfigDocumentChecks
{
    /// <summary>Null when the level list can be played; a missing or wrongly shaped list is left to its parser.</summary>
    public static string? LevelListProblem(IDictionary<string, object?> sections)
    {
        if (!sections.TryGetValue("levels", out var section) || section is not IList<object?> levels) return null;
        if (levels.Count == 0) return "its level list is empty";
        foreach (var element in levels)
        {
            if (element is not IDictionary<string, object?> level) continue;
            var name = DataFactoryHelper.GetDictonaryValue(level, LevelDataFactory.Properties.levelGroup, "")
                + ":" + DataFactoryHelper.GetDictonaryValue(level, LevelDataFactory.Properties.levelNumber, "?");
            var ids = DataFactoryHelper.GetDictonaryValue(level, LevelDataFactory.Properties.stageIds, "")
                .Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length == 0) return "level " + name + " has no stages";
            foreach (var id in ids)
                if (!StageDatabase.HasStage(id)) return "level " + name + " names the unknown stage '" + id + "'";
        }
        return null;
    }
}
