namespace Florbit.Game;

/// <summary>JSON text to the game's value model and back; objects keep their members in document order.</summary>
public static class JsonHelper
{
    /// <summary>Compact 7-bit ASCII JSON text of dictionaries, lists, strings, numbers, booleans and null.</summary>
    public static string Serialize(object? obj) => JsonWriter.Write(obj);

    /// <summary>The parsed value (an <see cref="OrderedDictionary{TKey, TValue}"/>, a list, a double, a string, a bool) or null; never throws.</summary>
    public static object? Deserialize(string? json)
    {
        if (json == null) return null;
        return JsonReader.TryParse(json, out var value) ? value : null;
    }

    /// <summary>The parsed value when it has the requested shape, else null.</summary>
    public static T? Deserialize<T>(string? json) where T : class => Deserialize(json) as T;
}
