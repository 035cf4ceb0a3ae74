/*
 * Flattens a stat call into a three-member dictionary and rebuilds one from it. The properties are
 * serialized on their own first, so ToJSON yields JSON text held as a string inside JSON.
 * Fractions of a second do not survive the trip: 12.5 is written as 13.
 */
using System.Globalization;

namespace Florbit.Game;

/// <summary>Converts stat calls to and from their records: "t" whole seconds, "e" the name, "p" the properties as JSON text.</summary>
public static class StatCallDataFactory
{
    public static class Properties
    {
        public const string timestamp = "t";
        public const string eventName = "e";
        public const string properties = "p";
    }

    public static OrderedDictionary<string, object?> ToDictionary(StatCallData data) => new()
    {
        [Properties.timestamp] = (long)Math.Round(data.timestamp, MidpointRounding.AwayFromZero),
        [Properties.eventName] = data.eventName,
        [Properties.properties] = JsonHelper.Serialize(data.properties),
    };

    public static string ToJSON(StatCallData data) => JsonHelper.Serialize(ToDictionary(data));

    public static StatCallData FromDictionary(IDictionary<string, object?> dict)
    {
        var data = new StatCallData();
        // Strings and booleans are IConvertible too, so they are shut out by name; a rejected or
        // missing time stays 0.
        if (dict.TryGetValue(Properties.timestamp, out var t) && t is IConvertible and not string and not bool)
            data.timestamp = Convert.ToDouble(t, CultureInfo.InvariantCulture);
        if (dict.TryGetValue(Properties.eventName, out var e) && e != null) data.eventName = DataFactoryHelper.GetDictonaryValue(dict, Properties.eventName, "");
        // An object in place of text, or text that deserializes to null, leaves the new call's
        // empty dictionary.
        if (dict.TryGetValue(Properties.properties, out var p) && p is string text
            && JsonHelper.Deserialize<OrderedDictionary<string, object?>>(text) is { } properties)
            data.properties = properties;
        return data;
    }
}
