namespace Florbit.Game;

/// <summary>Converts play records to and from the JSON text they are stored as.</summary>
public static class LevelPlayDataFactory
{
    /// <summary>The JSON member name of each field.</summary>
    public static class Properties
    {
        public const string levelGroup = "lg";
        public const string levelNumber = "ln";
        public const string playCount = "pc";
        public const string playCountWhenCleared = "pcwc";
        public const string starsCollected = "sc";
    }

    /// <summary>The members in their stored order: lg, ln, pc, sc, pcwc.</summary>
    public static OrderedDictionary<string, object?> ToDictionary(LevelPlayData lpd) => new()
    {
        [Properties.levelGroup] = lpd.levelGroup,
        [Properties.levelNumber] = lpd.levelNumber,
        [Properties.playCount] = lpd.playCount,
        [Properties.starsCollected] = lpd.starsCollected,
        [Properties.playCountWhenCleared] = lpd.playCountWhenCleared,
    };

    public static string ToJSON(LevelPlayData data) => JsonHelper.Serialize(ToDictionary(data));

    /// <summary>Missing or non-integer counts read as 0, a missing group as the empty text.</summary>
    public static LevelPlayData FromDictionary(IDictionary<string, object?> dictionary) => new()
    {
        levelGroup = DataFactoryHelper.GetDictonaryValue(dictionary, Properties.levelGroup, ""),
        levelNumber = DataFactoryHelper.GetDictonaryInt(dictionary, Properties.levelNumber, 0),
        playCount = DataFactoryHelper.GetDictonaryInt(dictionary, Properties.playCount, 0),
        starsCollected = DataFactoryHelper.GetDictonaryInt(dictionary, Properties.starsCollected, 0),
        playCountWhenCleared = DataFactoryHelper.GetDictonaryInt(dictionary, Properties.playCountWhenCleared, 0),
    };

    /// <summary>Null when the text is not a JSON object.</summary>
    public static LevelPlayData? FromJSON(string json)
    {
        var dictionary = JsonHelper.Deserialize<IDictionary<string, object?>>(json);
        return dictionary == null ? null : FromDictionary(dictionary);
    }
}
