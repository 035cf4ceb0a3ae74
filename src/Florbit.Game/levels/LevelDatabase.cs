using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Every level of the game, in catalogue order. Lives on the template "Game/LevelDatabase"; starts with
/// the shipped level list and is replaced by the "levels" section of each accepted configuration document.
/// </summary>
public sealed class LevelDatabase : Behaviour
{
    public const string ReferencePath = "Game/LevelDatabase";
    public LevelData[] allLevels = [];

    public static LevelDatabase? PrefabRef => PrefabReference.GetReference<LevelDatabase>(ReferencePath);

    public static string DefaultLevelGroup =>
        GameConstants.instance?.GetString(GameConstants.DefaultLevelGroupKey, GameConstants.DefaultLevelGroup) ?? GameConstants.DefaultLevelGroup;

    /// <summary>The levels of the group (exact match) in catalogue order, each with its stage list rebuilt.</summary>
    public List<LevelData> levelsByGroup(string groupName)
    {
        var levels = new List<LevelData>();
        foreach (var level in allLevels)
        {
            if (level.levelGroup != groupName) continue;
            level.BuildStageData();
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>The distinct group names in order of first appearance.</summary>
    public List<string> allLevelGroups
    {
        get
        {
            var groups = new List<string>();
            foreach (var level in allLevels)
                if (!groups.Contains(level.levelGroup)) groups.Add(level.levelGroup);
            return groups;
        }
    }

    /// <summary>The first level with that group and number, or null.</summary>
    public LevelData? getLevelByGroupAndNumber(string group, int levelNumber)
    {
        foreach (var level in allLevels)
            if (level.levelGroup == group && level.levelNumber == levelNumber) return level;
        return null;
    }
}
