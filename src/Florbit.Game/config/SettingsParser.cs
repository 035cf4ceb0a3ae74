using System.Globalization;

namespace Florbit.Game;

/// <summary>
/// Reads key=value settings text. Nothing is trimmed; "true"/"false" in any letter case become booleans,
/// values that are plain numbers become doubles, the rest stay strings (a version "1.2.3", a date
/// "2024-01-01" or a list "1,2,3" included). Only a repeated key fails the whole text.
/// </summary>
public static class SettingsParser
{
    /// <summary>The table of the text, or null when a key repeats.</summary>
    public static Dictionary<string, object>? ParseString(string configText)
    {
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var line in configText.Replace("\r", "").Split('\n'))
        {
            int equals = line.IndexOf('=');
            if (equals < 0 || line.StartsWith('#')) continue;
            var key = line[..equals];
            if (!table.TryAdd(key, TypedValue(line[(equals + 1)..]))) return null;
        }
        return table;
    }

    private static object TypedValue(string text)
    {
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        if (LooksNumeric(text)
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            && double.IsFinite(number))
            return number;
        return text;
    }

    /// <summary>Starts with "-" or a digit and has none of the 30 characters a-z, "_", ":", "~", "*" in any case.</summary>
    private static bool LooksNumeric(string text)
    {
        if (text.Length == 0) return false;
        char first = text[0];
        if (first != '-' && (first < '0' || first > '9')) return false;
        foreach (char c in text.ToLowerInvariant())
            if ((c >= 'a' && c <= 'z') || c == '_' || c == ':' || c == '~' || c == '*') return false;
        return true;
    }
}
