using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Serves the interface texts of the language chosen at start, by string name.</summary>
public sealed class Locale : Behaviour
{
    private static Locale? _instance;

    public LocaleData? localeDataPrefab;
    [NonSerialized] public Dictionary<string, string> locale = new(StringComparer.Ordinal);

    public static Locale? instance => _instance;

    /// <summary>Raised once the language tables are ready, for labels made before them.</summary>
    public static event Action? ready;

    protected override void Awake()
    {
        _instance = this;
        localeDataPrefab = LocaleData.SystemLocale;
        RebuildDictionary();
        ready?.Invoke();
    }

    public static bool HasString(string name) => _instance?.locale.ContainsKey(name) == true;

    public static string GetString(string name, string defaultText)
    {
        if (TryGet(name, out var text)) return text;
        Log.Warning("Missing locale string, using default: " + name + " - default is: " + defaultText);
        return defaultText;
    }

    public static string GetString(string name)
    {
        if (TryGet(name, out var text)) return text;
        Log.Warning("Missing locale string: " + name);
        return "";
    }

    private static bool TryGet(string name, out string text)
    {
        text = "";
        return _instance != null && _instance.locale.TryGetValue(name, out text!);
    }

    /// <summary>Rebuilds the lookup from the language's table; a name that repeats stops the rebuild with an error.</summary>
    public void RebuildDictionary()
    {
        locale = new Dictionary<string, string>(StringComparer.Ordinal);
        if (localeDataPrefab == null)
        {
            Log.Error("Locale has no language table; every text will be missing");
            return;
        }
        foreach (var entry in localeDataPrefab.localeStrings) locale.Add(entry.name, entry.text);
    }

    internal static void Reset()
    {
        _instance = null;
        ready = null;
    }
}
