/*
 * Answers typed lookups by key from up to four parsed settings tables. Awake publishes the
 * instance and fills the tables; one whose file is absent, skipped or unparsable stays null and is
 * passed over. A getter first picks the table that holds the key, then checks the value's type in
 * that table only, so a mistyped value never falls through to a lower one. Lookups made before
 * Awake find no tables and return the caller's default.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Typed reads of the settings files: developer settings (development mode only) over live settings,
/// each over its shipped defaults, all over the caller's default. The files are read once, at creation.
/// </summary>
public sealed class Config : Behaviour
{
    public const string DefaultLiveConfigPath = "/Resources/Config/DefaultLiveConfig.txt";
    public const string DefaultDevConfigPath = "/Resources/Config/DefaultDevConfig.txt";
    private const string SyntaxError = "Possible Syntax Error in ";

    public TextAsset? defaultLiveConfig;
    public TextAsset? defaultDevConfig;
    public string devConfigPath = "/Resources/Config/DevConfig.txt";
    /// <summary>
    /// While this is true, Awake leaves both developer tables null even in development mode, so
    /// developer lookups give the caller's default. It is consulted only in Awake; a later change
    /// has no effect.
    /// </summary>
    public bool skipDevConfigOnDevice = true;
    public bool verbose;

    private static Config? _instance;

    private Dictionary<string, object>? _cachedDefaultLiveConfig;
    private Dictionary<string, object>? _cachedDefaultDevConfig;
    private Dictionary<string, object>? _cachedLiveConfig;
    private Dictionary<string, object>? _cachedDevConfig;
    private bool _developmentMode;
    /// <summary>
    /// Shared by reads of every type: a key warned about when read as a number stays silent when
    /// later read as a switch.
    /// </summary>
    private readonly HashSet<string> _mistypedKeys = new(StringComparer.Ordinal);

    public static Config? instance => _instance;

    private static string liveConfigLocalPath => "/LiveConfig.txt";

    public static Dictionary<string, object>? ParseString(string configText) => SettingsParser.ParseString(configText);

    protected override void Awake()
    {
        _instance = this;
        _developmentMode = Application.isDevelopmentMode;
        if (_developmentMode && !skipDevConfigOnDevice) ReadDeveloperSettings();
        ReadLiveSettings();
        // An asset assigned before Awake is kept; the resource is loaded only when the field is
        // null.
        defaultLiveConfig ??= FileHelper.LoadResource<TextAsset>(DefaultLiveConfigPath);
        _cachedDefaultLiveConfig = ParseShipped(defaultLiveConfig, DefaultLiveConfigPath);
    }

    private void ReadLiveSettings()
    {
        // Having no live file is a normal state and is not logged; lookups then go on to the
        // shipped defaults.
        if (!FileHelper.Exists(liveConfigLocalPath)) return;
        try
        {
            _cachedLiveConfig = Parse(FileHelper.ReadAllText(liveConfigLocalPath), liveConfigLocalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The full name is needed because the method Log of this class hides the engine's Log
            // class. After a failed read the live table stays null and startup continues.
            Florbit.Engine.Log.Error("The live settings could not be read from " + liveConfigLocalPath + ": " + e.Message);
        }
    }

    private void ReadDeveloperSettings()
    {
        var devConfig = FileHelper.LoadResource<TextAsset>(devConfigPath);
        // A missing developer file does not end the method: the shipped developer defaults are
        // still loaded below and can answer without it.
        if (devConfig == null)
            Florbit.Engine.Log.Error("There was a problem while loading the developer config!");
        else
            _cachedDevConfig = Parse(devConfig.text, devConfigPath);
        defaultDevConfig ??= FileHelper.LoadResource<TextAsset>(DefaultDevConfigPath);
        _cachedDefaultDevConfig = ParseShipped(defaultDevConfig, DefaultDevConfigPath);
    }

    private Dictionary<string, object>? ParseShipped(TextAsset? asset, string path)
    {
        if (asset != null) return Parse(asset.text, path);
        Florbit.Engine.Log.Error("The shipped settings file is missing: " + path);
        return null;
    }

    /// <summary>
    /// A text that cannot be parsed gives null, so the whole table drops out and the next one in
    /// order answers for its keys.
    /// </summary>
    private Dictionary<string, object>? Parse(string text, string path)
    {
        var table = SettingsParser.ParseString(text);
        if (table == null) Florbit.Engine.Log.Error(SyntaxError + path);
        else Log("Read settings from " + path);
        return table;
    }

    public bool GetBool(string key, bool defaultValue) => Get(key, defaultValue);

    public string? GetString(string key, string? defaultValue) => Get(key, defaultValue);

    public double GetDouble(string key, double defaultValue) => Get(key, defaultValue);

    /// <summary>
    /// Asks for a double because a boxed double never matches the type float, which would make each
    /// number look mistyped. A float default survives the widening and narrowing unchanged.
    /// </summary>
    public float GetFloat(string key, float defaultValue) => (float)Get(key, (double)defaultValue);

    /// <summary>
    /// A switch read from the developer settings alone (only read in development mode), so a live
    /// settings file can never turn a development aid on.
    /// </summary>
    public bool GetDeveloperBool(string key, bool defaultValue) => Read(DeveloperTableWith(key), key, defaultValue);

    /// <summary>The number truncated toward zero.</summary>
    public int GetInt(string key, int defaultValue) => (int)Get(key, (double)defaultValue);

    /// <summary>The first table holding the key decides; a value of another type gives the default, with one warning per key.</summary>
    private T Get<T>(string key, T defaultValue) => Read(TableWith(key), key, defaultValue);

    /// <summary>
    /// The table must be null or hold the key, as the two table finders ensure; the indexer raises
    /// KeyNotFoundException for an absent key.
    /// </summary>
    private T Read<T>(Dictionary<string, object>? table, string key, T defaultValue)
    {
        if (table == null) return defaultValue;
        var value = table[key];
        if (value is T typed) return typed;
        // Every caller reads its settings often (sounds, each request): one warning is enough to find the line.
        if (_mistypedKeys.Add(key))
            Florbit.Engine.Log.Warning("The setting \"" + key + "\" holds the " + TypeName(value) + " '" + value + "', not a "
                + TypeName(defaultValue) + "; the default '" + defaultValue + "' is used");
        return defaultValue;
    }

    private static string TypeName(object? value) => value switch
    {
        bool => "switch",
        double => "number",
        _ => "text",
    };

    /// <summary>
    /// GetDeveloperBool stops at this result, while TableWith goes on to the live tables when it is
    /// null.
    /// </summary>
    private Dictionary<string, object>? DeveloperTableWith(string key)
    {
        if (!_developmentMode) return null;
        if (_cachedDevConfig?.ContainsKey(key) == true) return _cachedDevConfig;
        if (_cachedDefaultDevConfig?.ContainsKey(key) == true) return _cachedDefaultDevConfig;
        return null;
    }

    /// <summary>
    /// Shipped developer defaults outrank even the live file: with a key set to 5 there and 9 in
    /// the live file, a development run that reads developer settings gets 5.
    /// </summary>
    private Dictionary<string, object>? TableWith(string key)
    {
        var developerTable = DeveloperTableWith(key);
        if (developerTable != null) return developerTable;
        if (_cachedLiveConfig?.ContainsKey(key) == true) return _cachedLiveConfig;
        if (_cachedDefaultLiveConfig?.ContainsKey(key) == true) return _cachedDefaultLiveConfig;
        return null;
    }

    /// <summary>Forgets the instance, as a new process would (tests).</summary>
    internal static void Reset() => _instance = null;

    public void Log(string msg)
    {
        if (verbose) Florbit.Engine.Log.Info(msg);
    }
}
