/*
 * Stores arrays and small numeric structs as a single text per key. Number and boolean arrays are
 * formatted and parsed by PersistenceText, with reads passing through ReadArray, which turns
 * absent or unparsable data into an empty array. String arrays are joined and split directly.
 * Vectors, rotations and colours are float arrays in a fixed component order, and their getters
 * turn an array that is too short into a default value.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

// Arrays, vectors, rotations and colours, all stored as separator-joined element texts.
public static partial class Persistence
{
    public static void SetFloatArray(string key, float[] floatArray) => SetString(key, PersistenceText.FormatFloats(floatArray));

    public static float[] GetFloatArray(string key) => ReadArray(key, "a list of numbers", PersistenceText.ParseFloats);

    public static void SetBoolArray(string key, bool[] boolArray) => SetString(key, PersistenceText.FormatBools(boolArray));

    public static bool[] GetBoolArray(string key) => ReadArray(key, "a list of booleans", PersistenceText.ParseBools);

    public static void SetIntArray(string key, int[] intArray) => SetString(key, PersistenceText.FormatInts(intArray));

    public static int[] GetIntArray(string key) => ReadArray(key, "a list of integers", PersistenceText.ParseInts);

    public static void SetDoubleArray(string key, double[] doubleArray) => SetString(key, PersistenceText.FormatDoubles(doubleArray));

    public static double[] GetDoubleArray(string key) => ReadArray(key, "a list of numbers", PersistenceText.ParseDoubles);

    /// <summary>Joined without escaping: an element holding the separator reads back as several.</summary>
    public static void SetStringArray(string key, string[] stringArray) => SetStringArray(key, ELEMENT_SEPARATOR, stringArray);

    /// <summary>
    /// The separator is not stored with the text, so the reader must pass the same one. A null
    /// element is joined as an empty string.
    /// </summary>
    public static void SetStringArray(string key, char separator, string[] stringArray) =>
        SetString(key, string.Join(separator, stringArray));

    public static string[] GetStringArray(string key) => GetStringArray(key, ELEMENT_SEPARATOR, false);

    public static string[] GetStringArray(string key, char separator) => GetStringArray(key, separator, false);

    public static string[] GetStringArray(string key, bool excludeEmptyStrings) => GetStringArray(key, ELEMENT_SEPARATOR, excludeEmptyStrings);

    public static string[] GetStringArray(string key, char separator, bool excludeEmptyStrings)
    {
        if (!HasKey(key)) return [];
        // Dropping empty pieces shifts the positions after them: "a||b" split on '|' gives three
        // elements with None and two with RemoveEmptyEntries. An empty text gives one empty string
        // with None and no elements with the other.
        var options = excludeEmptyStrings ? StringSplitOptions.RemoveEmptyEntries : StringSplitOptions.None;
        return GetString(key).Split(separator, options);
    }

    /// <summary>An absent key, or a text with a piece that does not parse, reads as an empty array.</summary>
    private static T[] ReadArray<T>(string key, string kind, Func<string, T[]> parse)
    {
        if (!HasKey(key)) return [];
        var text = GetString(key);
        try
        {
            // One bad piece discards the whole array, so callers never get a partial list with
            // shifted positions. Only format and overflow errors are handled; anything else passes
            // to the caller.
            return parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            WarnUnreadable(key, text, kind, "an empty list");
            return [];
        }
    }

    public static void SetVector2(string key, Vector2 vector) => SetFloatArray(key, [vector.X, vector.Y]);

    public static Vector2 GetVector2(string key)
    {
        var a = GetFloatArray(key);
        // Absent, unreadable and too short data all end here as zero, which a caller can't tell
        // from a stored zero vector; HasKey tells whether the key exists. Elements past the second
        // are ignored.
        return a.Length < 2 ? Vector2.Zero : new Vector2(a[0], a[1]);
    }

    public static void SetVector3(string key, Vector3 vector) => SetFloatArray(key, [vector.X, vector.Y, vector.Z]);

    public static Vector3 GetVector3(string key)
    {
        var a = GetFloatArray(key);
        return a.Length < 3 ? Vector3.Zero : new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>
    /// The order X, Y, Z, W is the stored format and must match the constructor call in
    /// GetQuaternion; changing only one side would scramble saved rotations.
    /// </summary>
    public static void SetQuaternion(string key, Quaternion quat) => SetFloatArray(key, [quat.X, quat.Y, quat.Z, quat.W]);

    public static Quaternion GetQuaternion(string key)
    {
        var a = GetFloatArray(key);
        // The fallback is the identity, meaning no rotation, since a quaternion of four zeros does
        // not describe a rotation.
        return a.Length < 4 ? Quaternion.Identity : new Quaternion(a[0], a[1], a[2], a[3]);
    }

    public static void SetColor(string key, Color color) => SetFloatArray(key, [color.r, color.g, color.b, color.a]);

    public static Color GetColor(string key)
    {
        var a = GetFloatArray(key);
        // Alpha is required: a stored text with only three numbers reads as black, not as an
        // opaque colour.
        return a.Length < 4 ? Color.black : new Color(a[0], a[1], a[2], a[3]);
    }
}
