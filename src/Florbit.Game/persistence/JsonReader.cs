using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Florbit.Game;

/// <summary>
/// Turns JSON text into the game's value model: ordered string-keyed objects, lists, doubles for every
/// number, strings, booleans and null. Malformed text gives null, never an exception.
/// </summary>
internal static class JsonReader
{
    private static readonly JsonReaderOptions _options = new() { MaxDepth = 256 };

    public static bool TryParse(string json, out object? value)
    {
        value = null;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), _options);
            if (!reader.Read()) return false;
            value = ReadValue(ref reader);
            // Anything but white space after the root value makes the text malformed.
            if (reader.Read()) { value = null; return false; }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            value = null;
            return false;
        }
    }

    private static object? ReadValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => ReadObject(ref reader),
        JsonTokenType.StartArray => ReadArray(ref reader),
        JsonTokenType.String => ReadString(ref reader),
        JsonTokenType.Number => ReadNumber(ref reader),
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        JsonTokenType.Null => null,
        _ => throw new FormatException("Unexpected JSON token " + reader.TokenType),
    };

    private static OrderedDictionary<string, object?> ReadObject(ref Utf8JsonReader reader)
    {
        var result = new OrderedDictionary<string, object?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = ReadString(ref reader);
            reader.Read();
            // A repeated member keeps its first position and takes the last value.
            result[name] = ReadValue(ref reader);
        }
        return result;
    }

    private static List<object?> ReadArray(ref Utf8JsonReader reader)
    {
        var result = new List<object?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            result.Add(ReadValue(ref reader));
        return result;
    }

    private static double ReadNumber(ref Utf8JsonReader reader)
    {
        if (reader.TryGetDouble(out var number)) return number;
        // Out-of-range literals such as 1e400 become infinities rather than failing the document.
        return double.Parse(Encoding.UTF8.GetString(reader.ValueSpan), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private static string ReadString(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped) return Encoding.UTF8.GetString(raw);
        return Unescape(raw);
    }

    /// <summary>
    /// Decodes escapes ourselves so that a lone surrogate written by our own writer (\ud800) reads back
    /// instead of making the whole document unreadable.
    /// </summary>
    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        int start = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\') continue;
            text.Append(Encoding.UTF8.GetString(raw[start..i]));
            i++;
            char escaped = (char)raw[i];
            if (escaped == 'u')
            {
                text.Append((char)int.Parse(Encoding.ASCII.GetString(raw.Slice(i + 1, 4)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                i += 4;
            }
            else
            {
                text.Append(ShortEscape(escaped));
            }
            start = i + 1;
        }
        text.Append(Encoding.UTF8.GetString(raw[start..]));
        return text.ToString();
    }

    private static char ShortEscape(char escaped) => escaped switch
    {
        'b' => '\b',
        'f' => '\f',
        'n' => '\n',
        'r' => '\r',
        't' => '\t',
        _ => escaped, // quote, backslash and slash stand for themselves
    };
}
