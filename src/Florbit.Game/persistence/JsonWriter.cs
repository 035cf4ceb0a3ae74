/*
 * Turns a value into JSON text by appending to one StringBuilder, which every method shares as a
 * parameter. Write starts a fresh builder and hands the root to WriteValue, which picks a form by
 * runtime type and is called again by WriteObject and WriteArray for nested values. WriteTexts
 * skips that dispatch for string-to-string dictionaries and appends to the caller's builder.
 * Member names and strings all end in WriteString, where the ASCII rule is kept.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Florbit.Game;

/// <summary>
/// Compact JSON text in pure 7-bit ASCII. The escaping is part of the store and wire formats: the
/// byte-wise XOR cipher only keeps text intact when every character is below 128.
/// </summary>
internal static class JsonWriter
{
    // Doubles up to 2^53 are exact integers; beyond it "R" keeps them readable without losing digits.
    private const double MaxExactInteger = 9007199254740992d;

    public static string Write(object? value)
    {
        var text = new StringBuilder();
        WriteValue(text, value);
        return text.ToString();
    }

    /// <summary>The text <see cref="Write"/> makes of the dictionary, appended to <paramref name="text"/>.</summary>
    public static void WriteTexts(StringBuilder text, Dictionary<string, string> texts)
    {
        text.Append('{');
        bool first = true;
        foreach (var pair in texts)
        {
            if (!first) text.Append(',');
            first = false;
            WriteString(text, pair.Key);
            text.Append(':');
            // A null value becomes the bare literal, as WriteValue would write it, so the output
            // stays equal to that of Write.
            if (pair.Value == null) text.Append("null");
            else WriteString(text, pair.Value);
        }
        text.Append('}');
    }

    private static void WriteValue(StringBuilder text, object? value)
    {
        // Case order matters: a string is also an IEnumerable and a dictionary is too, so both
        // must be matched before the list case or they would be written as arrays. Types with no
        // case of their own, such as enums and dates, fall to the default and become quoted
        // invariant text.
        switch (value)
        {
            case null: text.Append("null"); break;
            case string s: WriteString(text, s); break;
            case bool b: text.Append(b ? "true" : "false"); break;
            case char c: WriteString(text, c.ToString()); break;
            case double d: WriteDouble(text, d); break;
            case float f: WriteFloat(text, f); break;
            case decimal m: text.Append(m.ToString(CultureInfo.InvariantCulture)); break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                text.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case IDictionary dictionary: WriteObject(text, dictionary); break;
            case IEnumerable list: WriteArray(text, list); break;
            default: WriteString(text, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }

    private static void WriteObject(StringBuilder text, IDictionary dictionary)
    {
        text.Append('{');
        bool first = true;
        // Enumerating through the non-generic IDictionary yields DictionaryEntry items, so one
        // loop serves any key and value types. Members keep the dictionary's own enumeration
        // order.
        foreach (DictionaryEntry entry in dictionary)
        {
            if (!first) text.Append(',');
            first = false;
            WriteString(text, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            text.Append(':');
            WriteValue(text, entry.Value);
        }
        text.Append('}');
    }

    private static void WriteArray(StringBuilder text, IEnumerable list)
    {
        text.Append('[');
        bool first = true;
        foreach (var item in list)
        {
            if (!first) text.Append(',');
            first = false;
            WriteValue(text, item);
        }
        text.Append(']');
    }

    private static void WriteDouble(StringBuilder text, double d)
    {
        // JSON has no literal for these; null keeps the document valid for every reader.
        if (!double.IsFinite(d)) { text.Append("null"); return; }
        // Whole numbers lose their decimal form: 3.0 gives 3 and -0.0 gives 0. The bound also
        // keeps the cast to long in range; 1e20 takes the other branch and gives 1E+20.
        if (Math.Abs(d) <= MaxExactInteger && d == Math.Floor(d))
            text.Append(((long)d).ToString(CultureInfo.InvariantCulture));
        else
            text.Append(d.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void WriteFloat(StringBuilder text, float f)
    {
        // A fraction is formatted as a float because widening it first would expose extra digits:
        // 0.1f gives 0.1, not 0.10000000149011612. Whole and non-finite values go through
        // WriteDouble. NaN differs from its own floor, so the IsFinite test is what keeps it from
        // being written here.
        if (float.IsFinite(f) && f != MathF.Floor(f))
            text.Append(f.ToString("R", CultureInfo.InvariantCulture));
        else
            WriteDouble(text, f);
    }

    public static void WriteString(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (c >= ' ' && c <= '~') text.Append(c);
                    else text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        text.Append('"');
    }
}
