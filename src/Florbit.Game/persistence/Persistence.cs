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

    public static void SetBool(string key, bool val) => dataStore.SetInt(key, val ? 1 : 0);

    /// <summary>True exactly when the stored text is the integer 1; a non-integer raises a <see cref="FormatException"/>.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        dataStore.HasKey(key) ? dataStore.GetInt(key) == 1 : defaultValue;

    public static void SetInt(string key, int val) => dataStore.SetInt(key, val);

    public static int GetInt(string key, int defaultValue = 0) =>
        dataStore.HasKey(key) ? dataStore.GetInt(key) : defaultValue;

    public static void SetDouble(string key, double val) => dataStore.SetString(key, PersistenceText.FormatDouble(val));

    public static double GetDouble(string key, double defaultValue = 0)
    {
        if (!dataStore.HasKey(key)) return defaultValue;
        var text = dataStore.GetString(key) ?? "";
        if (PersistenceText.TryParseDouble(text, out var value)) return value;
        Log.Error("Parsed NaN from persistence layer for key: " + key + ", value was: " + text);
        return defaultValue;
    }

    public static void SetString(string key, string val) => dataStore.SetString(key, val);

    public static string GetString(string key, string defaultValue = "") =>
        dataStore.HasKey(key) ? dataStore.GetString(key) ?? defaultValue : defaultValue;

    /// <summary>Forgets the store, as a new process would (tests).</summary>
    internal static void Reset()
    {
        _dataStore = null;
        DataStoreFactory.Reset();
    }
}
