/*
 * Unpacks the second JSON layer of a sync call into changes for the store. PingService.SyncAsync
 * calls Parse once it has found the player. Parse hands each member text to its reader, the
 * readers fill the shared write object, and SyncAsync copies that into the SyncWrite it passes to
 * the store. A malformed member throws WireException before that store call, so nothing from the
 * envelope is kept and the message becomes the failure answer. PersistenceSync decides the stored
 * form of uploaded values, and PingService uses its key again when it builds a restore.
 */
using System.Globalization;
using Florbit.Server.Storage;

namespace Florbit.Server.Wire;

/// <summary>
/// The "DataSync" field of a call: a JSON object text whose members are the texts of the game's
/// data-sync drivers ("UserData", "Persistence", "Config", "PNs", "Stats"). Unknown members are ignored.
/// </summary>
public sealed class DataSyncEnvelope
{
    public const string LevelClearedEvent = "Level Cleared";

    /// <summary>The group of a "Level Cleared" call that names none: the game's shipped level group.</summary>
    public const string DefaultLevelGroup = "production";

    public SyncWrite write { get; } = new();

    /// <summary>The configuration version the device reports, or null when it sent none.</summary>
    public string? configVersion { get; private set; }

    /// <summary>
    /// Null or empty text gives an envelope without changes and a null configVersion, for which
    /// SyncAsync sends no configuration back. The time in now is used for stat calls that bring no
    /// usable time of their own.
    /// </summary>
    public static DataSyncEnvelope Parse(string? text, long now)
    {
        var envelope = new DataSyncEnvelope();
        if (string.IsNullOrEmpty(text)) return envelope;
        if (WireCodec.Deserialize(text) is not IDictionary<string, object?> members)
            throw new WireException("bad request: DataSync is not a JSON object");
        foreach (var (key, value) in members)
        {
            // This check comes before the name is looked at, so even a member with an unknown name
            // fails the call when its value is not a text.
            if (value is not string driverText) throw new WireException("bad request: DataSync member " + key + " must be a text");
            switch (key.ToLowerInvariant())
            {
                case "userdata": envelope.ReadUserData(driverText); break;
                case "persistence": envelope.ReadPersistence(driverText); break;
                case "config": envelope.configVersion = driverText; break;
                case "stats": envelope.ReadStats(driverText, now); break;
                case "pns": envelope.ReadNotifs(driverText); break;
            }
        }
        return envelope;
    }

    /// <summary>
    /// The cast gives null both for a JSON null and for a value of the wrong kind, so either one
    /// throws.
    /// </summary>
    private static T Json<T>(string text, string member) where T : class =>
        WireCodec.Deserialize(text) as T ?? throw new WireException("bad request: DataSync " + member + " is not " + (typeof(T) == typeof(List<object?>) ? "a JSON array" : "a JSON object"));

    private void ReadUserData(string text)
    {
        var data = Json<IDictionary<string, object?>>(text, "UserData");
        // An absent or null token stays null instead of taking the empty default that the two
        // other facts get.
        string? pnToken = data.TryGetValue("pnToken", out var token) && token != null ? WireCodec.TextOf(data, "pnToken", "") : null;
        write.device = new DeviceFacts(WireCodec.TextOf(data, "device_os", ""), WireCodec.TextOf(data, "platform", ""), pnToken);
    }

    private void ReadPersistence(string text)
    {
        foreach (var (key, value) in Json<IDictionary<string, object?>>(text, "Persistence"))
        {
            if (value is not string stored) throw new WireException("bad request: Persistence value of " + key + " must be a text");
            // A null value marks the key as deleted. The marker is tested on the raw text, before
            // ForStorage can rewrite it.
            write.values.Add(new ValueChange(key, stored == PersistenceSync.DeleteMarker ? null : PersistenceSync.ForStorage(key, stored)));
        }
    }

    private void ReadStats(string text, long now)
    {
        foreach (var element in Json<List<object?>>(text, "Stats"))
        {
            if (element is not IDictionary<string, object?> call) throw new WireException("bad request: a stat call is not a JSON object");
            var eventName = WireCodec.TextOf(call, "e", "");
            if (eventName.Length == 0) throw new WireException("missing field: e of a stat call");
            // Whole seconds are stored: 100.6 becomes 101, and a half goes to the even neighbour,
            // so 100.5 becomes 100. Anything but a finite double falls back to now.
            long time = call.TryGetValue("t", out var t) && t is double seconds && double.IsFinite(seconds) ? (long)Math.Round(seconds) : now;
            var propertiesText = call.TryGetValue("p", out var p) && p is string ptext ? ptext : "{}";
            // The parsed form only proves that p is an object and feeds LevelCleared; the StatCall
            // keeps the text as it was sent.
            var properties = WireCodec.Deserialize(propertiesText) as IDictionary<string, object?>
                ?? throw new WireException("bad request: p of a stat call is not a JSON object text");
            write.stats.Add(eventName == LevelClearedEvent ? LevelCleared(eventName, propertiesText, time, properties) : new StatCall(eventName, propertiesText, time));
        }
    }

    private static StatCall LevelCleared(string eventName, string propertiesText, long time, IDictionary<string, object?> properties)
    {
        var number = WireCodec.TextOf(properties, "level_number", "");
        var group = WireCodec.TextOf(properties, "level_group", DefaultLevelGroup);
        // With level_number 12 and no group this gives "production:12". Without a number the level
        // is null, but deaths and stars are still recorded.
        var level = number.Length > 0 ? group + ":" + number : null;
        return new StatCall(eventName, propertiesText, time, level, Int(properties, "death_count"), Int(properties, "star_rating"));
    }

    /// <summary>
    /// Text that is not a whole number within the int range counts as 0, so "2.5" gives 0 while
    /// "-1" stays -1.
    /// </summary>
    private static int Int(IDictionary<string, object?> properties, string name) =>
        int.TryParse(WireCodec.TextOf(properties, name, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void ReadNotifs(string text)
    {
        var data = Json<IDictionary<string, object?>>(text, "PNs");
        // A cancel member that is not an array is passed over, and null ids in the array are
        // skipped, whereas a malformed schedule record fails the whole call.
        if (data.TryGetValue("cancel", out var cancel) && cancel is List<object?> ids)
            foreach (var id in ids)
                if (id != null) write.cancels.Add(Convert.ToString(id, CultureInfo.InvariantCulture) ?? "");
        if (data.TryGetValue("schedule", out var schedule) && schedule is List<object?> records)
        {
            foreach (var record in records)
            {
                if (record is not IDictionary<string, object?> notif) throw new WireException("bad request: a scheduled notification is not a JSON object");
                var id = WireCodec.TextOf(notif, "id", "");
                if (id.Length == 0) throw new WireException("missing field: id of a scheduled notification");
                double ts = notif.TryGetValue("ts", out var at) && at is double seconds ? seconds : 0;
                write.schedules.Add(new NotifSchedule(id, WireCodec.TextOf(notif, "type", ""), ts,
                    WireCodec.Serialize(notif.TryGetValue("data", out var extra) ? extra : null)));
            }
        }
    }
}

/// <summary>How the backup of a player's stored values is kept.</summary>
public static class PersistenceSync
{
    public const string DeleteMarker = "__delete__";
    public const string LocalUserDataKey = "LocalUserData";

    /// <summary>
    /// The text to keep for an uploaded key. The identity record carries the player's auth token, which
    /// the server keeps only as a hash, so it is stored without it (a restore fills in a fresh one).
    /// </summary>
    public static string ForStorage(string key, string value)
    {
        // Other keys, and an identity value that is not a JSON object, are returned exactly as
        // uploaded.
        if (key != LocalUserDataKey || WireCodec.Deserialize(value) is not IDictionary<string, object?> user) return value;
        // With no token to remove, the uploaded text is returned as it came; it is serialized anew
        // only after a removal.
        if (!user.Remove("authToken")) return value;
        return WireCodec.Serialize(user);
    }
}
