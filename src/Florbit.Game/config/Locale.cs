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

    /// <summary>Raised after the player switched the language, once every localized label shows the new one.</summary>
    public static event Action? languageChanged;

    /// <summary>The table in use (the English one when the language has none), without asking again.</summary>
    public static LocaleData? currentData => _instance?.localeDataPrefab ?? LocaleData.SystemLocale;

    /// <summary>The code of the language in use.</summary>
    public static string currentLanguageCode => currentData?.languageCode ?? AppLocaleCodes.English;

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

    /// <summary>
    /// Rebuilds the lookup from the language's table over the English one, so each text the language lacks
    /// (a table that failed to load, a key not yet translated) shows in English instead of blank.
    /// </summary>
    public void RebuildDictionary()
    {
        locale = new Dictionary<string, string>(StringComparer.Ordinal);
        if (localeDataPrefab == null)
        {
            Log.Error("Locale has no language table; every text will be missing");
            return;
        }
        foreach (var entry in localeDataPrefab.localeStrings)
            if (!locale.TryAdd(entry.name, entry.text))
                Log.Warning("The language table " + localeDataPrefab.languageCode + " has the text \"" + entry.name + "\" twice; the first one is used");
        if (localeDataPrefab.languageCode == AppLocaleCodes.English) return;
        var english = PrefabReference.ReferenceExists<LocaleData>(LocaleData.ReferencePrefix + AppLocaleCodes.English)
            ? PrefabReference.GetReference<LocaleData>(LocaleData.ReferencePrefix + AppLocaleCodes.English)
            : null;
        if (english == null || ReferenceEquals(english, localeDataPrefab)) return;
        int filled = 0;
        foreach (var entry in english.localeStrings)
            if (locale.TryAdd(entry.name, entry.text)) filled++;
        if (filled > 0)
            Log.Warning("The language table " + localeDataPrefab.languageCode + " lacks " + filled + " texts; English is used for them");
    }

    /// <summary>
    /// The player's choice of language (null: follow the system), stored for every later start and used at
    /// once: the table is switched and every localized label in the scene refreshed.
    /// </summary>
    public static void UseLanguage(string? appLocaleCode)
    {
        if (appLocaleCode != null && !AppLocaleCodes.All.Contains(appLocaleCode))
            throw new ArgumentException("Not a language of the game: " + appLocaleCode, nameof(appLocaleCode));
        if (appLocaleCode == null) Persistence.DeleteKey(App.LanguageChoiceKey);
        else Persistence.SetString(App.LanguageChoiceKey, appLocaleCode);
        Persistence.Save();
        if (_instance == null) return;
        _instance.localeDataPrefab = LocaleData.SystemLocale;
        _instance.RebuildDictionary();
        Log.Info("Language switched to " + currentLanguageCode);
        foreach (var label in GameObject.FindObjectsOfType<VQLocalizedLabel>(includeInactive: true)) label.Refresh();
        languageChanged?.Invoke();
    }

    internal static void Reset()
    {
        _instance = null;
        ready = null;
        languageChanged = null;
        LocaleData.ResetWarnings();
    }
}
