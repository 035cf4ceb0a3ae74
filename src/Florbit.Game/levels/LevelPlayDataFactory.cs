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

    /// <summary>The text <see cref="JsonHelper.Serialize"/> makes of <see cref="ToDictionary"/>, written straight from the fields.</summary>
    public static string ToJSON(LevelPlayData data)
    {
        // A clear stores its record: one kept builder, so the text is the only thing made.
        var text = _text;
        text.Clear();
        text.Append('{');
        JsonWriter.WriteString(text, Properties.levelGroup);
        text.Append(':');
        JsonWriter.WriteString(text, data.levelGroup);
        AppendMember(text, Properties.levelNumber, data.levelNumber);
        AppendMember(text, Properties.playCount, data.playCount);
        AppendMember(text, Properties.starsCollected, data.starsCollected);
        AppendMember(text, Properties.playCountWhenCleared, data.playCountWhenCleared);
        text.Append('}');
        return text.ToString();
    }

    [ThreadStatic] private static System.Text.StringBuilder? _textOfThread;
    private static System.Text.StringBuilder _text => _textOfThread ??= new System.Text.StringBuilder(96);

    private static void AppendMember(System.Text.StringBuilder text, string name, int value)
    {
        text.Append(',');
        JsonWriter.WriteString(text, name);
        text.Append(':');
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        text.Append(digits[..written]);
    }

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
