using System.Globalization;

namespace Florbit.Game;

/// <summary>
/// The stored text forms of numbers and arrays. Numbers always use "." so that values backed up to
/// the server read back on any device, whatever its regional settings.
/// </summary>
internal static class PersistenceText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string FormatDouble(double value) => value.ToString("G15", Invariant);

    public static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, Invariant, out value);

    public static string FormatFloat(float value) => value.ToString("G7", Invariant);

    public static string FormatFloats(float[] values) => Join(values, FormatFloat);

    public static string FormatDoubles(double[] values) => Join(values, FormatDouble);

    public static string FormatInts(int[] values) => Join(values, v => v.ToString(Invariant));

    public static string FormatBools(bool[] values) => Join(values, v => v ? bool.TrueString : bool.FalseString);

    /// <summary>Each reader raises a <see cref="FormatException"/> for the first piece that does not parse.</summary>
    public static float[] ParseFloats(string text) => Split(text, p => float.Parse(p, NumberStyles.Float, Invariant));

    public static double[] ParseDoubles(string text) => Split(text, p => double.Parse(p, NumberStyles.Float, Invariant));

    public static int[] ParseInts(string text) => Split(text, p => int.Parse(p, NumberStyles.Integer, Invariant));

    public static bool[] ParseBools(string text) => Split(text, bool.Parse);

    private static string Join<T>(T[] values, Func<T, string> format)
    {
        var pieces = new string[values.Length];
        for (int i = 0; i < values.Length; i++) pieces[i] = format(values[i]);
        return string.Join(Persistence.ELEMENT_SEPARATOR, pieces);
    }

    // An empty array is stored as the empty text; it reads back as an empty array, not a parse error.
    private static T[] Split<T>(string text, Func<string, T> parse)
    {
        if (text.Length == 0) return [];
        var pieces = text.Split(Persistence.ELEMENT_SEPARATOR);
        var values = new T[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) values[i] = parse(pieces[i]);
        return values;
    }
}
