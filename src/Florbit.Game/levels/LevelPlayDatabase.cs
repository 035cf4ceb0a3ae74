using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The play records in the persistence store, one JSON text per level under
/// "level_play_data_" + group + ":" + number. Read from the store each time; only the parse of the text last
/// read or written is kept, and only for as long as the store still holds that very text.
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
        // A clear reads its level's record twice (storing it, then for its stat): the same stored text parses
        // to the same record. Strings never change, so the store holding this very string means these values;
        // a write or a sync puts another string there. Callers get a copy they may change.
        if (_parsed.TryGetValue(key, out var known) && ReferenceEquals(known.text, text)) return Copy(known.record);
        var record = LevelPlayDataFactory.FromJSON(text);
        if (record != null)
        {
            _parsed[key] = (text, Copy(record));
            return record;
        }
        Log.Warning("The play record under " + key + " is not a JSON object; a fresh record replaces it");
        DamagedData.KeepAside(key, key, text);
        record = NewRecord(level);
        UpdatePlayData(record);
        return record;
    }

    /// <summary>Stores the record under its own group and number; the store reaches the disk at the next save.</summary>
    public static void UpdatePlayData(LevelPlayData data)
    {
        var key = KeyFor(data.levelGroup, data.levelNumber);
        var text = LevelPlayDataFactory.ToJSON(data);
        Persistence.SetString(key, text);
        _parsed[key] = (text, Copy(data));
    }

    private static readonly Dictionary<string, (string text, LevelPlayData record)> _parsed = new(StringComparer.Ordinal);

    private static LevelPlayData Copy(LevelPlayData data) => new()
    {
        levelGroup = data.levelGroup,
        levelNumber = data.levelNumber,
        playCount = data.playCount,
        playCountWhenCleared = data.playCountWhenCleared,
        starsCollected = data.starsCollected,
    };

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

    // Made once per level: the round asks for its level's key at every clear.
    private static readonly Dictionary<(string group, int number), string> _keys = new();

    private static string KeyFor(string group, int number)
    {
        if (!_keys.TryGetValue((group, number), out var key))
            _keys[(group, number)] = key = KeyPrefix + group + ":" + number.ToString(CultureInfo.InvariantCulture);
        return key;
    }
}
