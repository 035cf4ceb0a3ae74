using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The play records in the persistence store, one JSON text per level under
/// "level_play_data_" + group + ":" + number. Read from the store each time; nothing is cached.
/// </summary>
public static class LevelPlayDatabase
{
    public const string KeyPrefix = "level_play_data_";

    public static string KeyForLevel(LevelData level) => KeyFor(level.levelGroup, level.levelNumber);

    /// <summary>
    /// The stored record, or a new one with zero counts that is not stored until someone saves it.
    /// A stored text that is not a JSON object is kept aside in a file and replaced by a fresh record,
    /// so the level goes on recording its plays, clears and stars.
    /// </summary>
    public static LevelPlayData? GetPlayData(LevelData level)
    {
        var key = KeyForLevel(level);
        if (!Persistence.HasKey(key))
            return NewRecord(level);

        var text = Persistence.GetString(key);
        var record = LevelPlayDataFactory.FromJSON(text);
        if (record != null) return record;
        Log.Warning("The play record under " + key + " is not a JSON object; a fresh record replaces it");
        DamagedData.KeepAside(key, key, text);
        record = NewRecord(level);
        UpdatePlayData(record);
        return record;
    }

    /// <summary>Stores the record under its own group and number; the store reaches the disk at the next save.</summary>
    public static void UpdatePlayData(LevelPlayData data) =>
        Persistence.SetString(KeyFor(data.levelGroup, data.levelNumber), LevelPlayDataFactory.ToJSON(data));

    public static void ResetProgress() => Persistence.DeleteAllByPrefix(KeyPrefix);

    /// <summary>Gives every level of the catalogue one play, one clear and one star, overwriting better records.</summary>
    public static void UnlockAll()
    {
        var database = LevelDatabase.PrefabRef;
        if (database == null) return;
        foreach (var level in database.allLevels)
        {
            // A damaged record is replaced: unlocking is meant to overwrite.
            var record = GetPlayData(level) ?? NewRecord(level);
            record.playCount = 1;
            record.playCountWhenCleared = 1;
            record.starsCollected = 1;
            UpdatePlayData(record);
        }
    }

    /// <summary>A record of the level with zero counts, not yet stored.</summary>
    private static LevelPlayData NewRecord(LevelData level) => new() { levelGroup = level.levelGroup, levelNumber = level.levelNumber };

    private static string KeyFor(string group, int number) => KeyPrefix + group + ":" + number.ToString(CultureInfo.InvariantCulture);
}
