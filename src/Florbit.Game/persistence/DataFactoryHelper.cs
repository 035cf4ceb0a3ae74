using System.Globalization;
using System.Reflection;

namespace Florbit.Game;

/// <summary>Readers of one field of a parsed JSON object, where every number arrives as a double.</summary>
public static class DataFactoryHelper
{
    private const string NullText = "null";

    public static string GetDictonaryValue(IDictionary<string, object?> dictionary, string key, string defaultValue)
    {
        if (!dictionary.TryGetValue(key, out var value) || value == null) return defaultValue;
        return TextOf(value);
    }

    public static int GetDictonaryInt(IDictionary<string, object?> dictionary, string key, int defaultValue)
    {
        var text = GetDictonaryValue(dictionary, key, NullText);
        if (text != NullText && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return number;
        return defaultValue;
    }

    /// <summary>A value that is neither a number nor a numeric text raises a <see cref="FormatException"/>.</summary>
    public static double GetDictionaryDouble(IDictionary<string, object?> dictionary, string key, double defaultValue)
    {
        if (!dictionary.TryGetValue(key, out var value) || value == null) return defaultValue;
        if (value is double d) return d;
        if (value is IConvertible and not string and not bool and not char)
            return Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return double.Parse(TextOf(value), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
    }

    /// <summary>Text other than true or false (any case, blanks around allowed) raises a <see cref="FormatException"/>.</summary>
    public static bool GetDictonaryBool(IDictionary<string, object?> dictionary, string key, bool defaultValue)
    {
        var text = GetDictonaryValue(dictionary, key, NullText);
        if (text == NullText) return defaultValue;
        return bool.Parse(text);
    }

    public static string[] SplitCsv(string csv) => csv.Split(',');

    /// <summary>The pieces that read as integers, in order; the rest are dropped.</summary>
    public static int[] SplitCsvInts(string csv)
    {
        var numbers = new List<int>();
        foreach (var piece in SplitCsv(csv))
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                numbers.Add(number);
        return numbers.ToArray();
    }

    /// <summary>The first member, in declaration order, whose name is exactly <paramref name="str"/>.</summary>
    public static T EnumFromString<T>(string str) where T : struct, Enum
    {
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.Name == str) return (T)field.GetValue(null)!;
        throw new ArgumentException(str + " is not a valid enum type for: " + typeof(T).Name);
    }

    private static string TextOf(object value) => value switch
    {
        string s => s,
        bool b => b ? bool.TrueString : bool.FalseString,
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
