using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The "levels" section: replaces the whole level list, in document order.</summary>
public sealed class LevelsConfigParser : GameConfigSectionParser
{
    public override string configDictionaryKey => "levels";

    /// <summary>
    /// Builds every level before touching the catalogue, so an element that fails (not an object, a
    /// difficulty that is no number) leaves the level list as it was and its error reaches the loader's caller.
    /// </summary>
    public override bool Parse()
    {
        var levels = new List<LevelData>();
        foreach (var element in dataList!)
        {
            var level = LevelDataFactory.FromDictionary((IDictionary<string, object?>)element!);
            if (Verbose) Log.Info("Loading level: " + level);
            levels.Add(level);
        }

        var database = LevelDatabase.PrefabRef;
        if (database != null) database.allLevels = levels.ToArray();
        return true;
    }
}
