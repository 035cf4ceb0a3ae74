using System.Globalization;

namespace Florbit.Game;

/// <summary>
/// Reads key=value settings text. Nothing is trimmed; "true"/"false" become booleans, values that
/// start like a number become doubles, the rest stay strings. Any bad line fails the whole text.
/// </summary>
public static class SettingsParser
{
    /// <summary>The table of the text, or null when a numeric-looking value is no number or a key repeats.</summary>
    public static Dictionary<string, object>? ParseString(string configText)
    {
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var line in configText.Replace("\r", "").Split('\n'))
        {
            int equals = line.IndexOf('=');
            if (equals < 0 || line.StartsWith('#')) continue;
            var key = line[..equals];
            if (!TryTypeValue(line[(equals + 1)..], out var value)) return null;
            if (!table.TryAdd(key, value)) return null;
        }
        return table;
    }

    private static bool TryTypeValue(string text, out object value)
    {
        value = text;
        if (text == "true") { value = true; return true; }
        if (text == "false") { value = false; return true; }
        if (!LooksNumeric(text)) return true;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return false;
        value = number;
        return true;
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
