using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The one way the game keeps values between runs: typed values over the single store. Setters change
/// memory only and announce the change; only <see cref="Save"/> writes to the device.
/// </summary>
public static partial class Persistence
{
    public const char ELEMENT_SEPARATOR = '|';

    private static DataStoreBase? _dataStore;

    public static DataStoreBase dataStore => _dataStore ??= DataStoreFactory.CreateDataStore();

    public static bool HasKey(string key) => dataStore.HasKey(key);

    public static void DeleteKey(string key) => dataStore.DeleteKey(key);

    public static void DeleteAll() => dataStore.DeleteAll();

    public static void DeleteAllByPrefix(string prefix) => dataStore.DeleteAllByPrefix(prefix);

    public static void Save() => dataStore.Save();

    /// <summary>Saves with the values as they are now, the disk work done on a worker thread (see <see cref="PlayerPrefs.SaveInBackground"/>).</summary>
    public static void SaveInBackground() => dataStore.SaveInBackground();

    public static void SetBool(string key, bool val) => dataStore.SetInt(key, val ? 1 : 0);

    /// <summary>True exactly when the stored text is the integer 1; a text that is no integer reads as the default.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        TryGetInt(key, "a boolean", defaultValue ? "true" : "false", out var stored) ? stored == 1 : defaultValue;

    public static void SetInt(string key, int val) => dataStore.SetInt(key, val);

    /// <summary>The stored integer; a text that is no 32-bit integer reads as the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGetInt(key, "an integer", defaultValue.ToString(CultureInfo.InvariantCulture), out var stored) ? stored : defaultValue;

    public static void SetDouble(string key, double val) => dataStore.SetString(key, PersistenceText.FormatDouble(val));

    public static double GetDouble(string key, double defaultValue = 0)
    {
        if (!dataStore.HasKey(key)) return defaultValue;
        var text = dataStore.GetString(key) ?? "";
        if (PersistenceText.TryParseDouble(text, out var value)) return value;
        if (FirstComplaint(key, text)) Log.Error("Parsed NaN from persistence layer for key: " + key + ", value was: " + text);
        return defaultValue;
    }

    public static void SetString(string key, string val) => dataStore.SetString(key, val);

    public static string GetString(string key, string defaultValue = "") =>
        dataStore.HasKey(key) ? dataStore.GetString(key) ?? defaultValue : defaultValue;

    private static bool TryGetInt(string key, string kind, string defaultText, out int value)
    {
        value = 0;
        if (!dataStore.HasKey(key)) return false;
        var text = dataStore.GetString(key) ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        WarnUnreadable(key, text, kind, defaultText);
        return false;
    }

    /// <summary>Forgets the store, as a new process would (tests).</summary>
    internal static void Reset()
    {
        _dataStore = null;
        _complaints.Clear();
        DataStoreFactory.Reset();
    }
}
