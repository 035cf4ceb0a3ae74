using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The "Config" driver: reports the version of the configuration document in use with every request,
/// applies a newer document from the server at once and keeps it, so the next start applies it again.
/// </summary>
public sealed class ConfigDataManager : BaseDataSyncDriver
{
    public const string localPersistenceKey = "Config";
    public const string DataKey = "Config";
    public const string NoVersion = "none";
    private const string Rule = "~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~~";

    public bool Verbose = true;

    private static ConfigDataManager? _instance;

    [NonSerialized] private string _currentConfigVersion = NoVersion;

    public static ConfigDataManager? instance => _instance;

    public string CurrentConfigVersion => _currentConfigVersion;

    public static string VersionKey => localPersistenceKey + "_Version";

    public static string JsonKey => localPersistenceKey + "_Json";

    protected override void Awake()
    {
        _instance = this;
        LoadStoredConfig();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // A stored document that fails to apply is still the one in use: its version keeps being reported.
    private void LoadStoredConfig()
    {
        if (!Persistence.HasKey(JsonKey))
        {
            Log.Warning("no config json in Persistence");
            return;
        }
        _currentConfigVersion = Persistence.GetString(VersionKey, "");
        TryLoadConfigJson(Persistence.GetString(JsonKey));
    }

    public override string GetDataKeyId() => DataKey;

    public override string? GetDataForServer() => _currentConfigVersion;

    public override void Process(string key, object? data)
    {
        Log.Info(Rule);
        Log.Info("New config file recieved from server");
        Log.Info(Rule);
        if (data is not IDictionary<string, object?> delivery
            || !delivery.TryGetValue("version", out var versionValue) || versionValue is not string version
            || !delivery.TryGetValue("contents", out var contentsValue) || contentsValue is not string contents)
        {
            Log.Warning("The configuration from the server is not an object with the texts \"version\" and \"contents\"; ignored");
            return;
        }
        // A refused document leaves every stored value as it was; the constants write their version as they go.
        var storedVersion = Persistence.HasKey(GameConstantsConfigParser.GameConstantsVersionKey)
            ? Persistence.GetString(GameConstantsConfigParser.GameConstantsVersionKey) : null;
        bool applied = apiResponse != null && apiResponse.TryGetParsed(contents, out var parsed)
            ? TryLoad(() => GameConfigFactory.LoadConfigDocument(parsed))
            : TryLoadConfigJson(contents);
        if (!applied)
        {
            if (storedVersion == null) Persistence.DeleteKey(GameConstantsConfigParser.GameConstantsVersionKey);
            else Persistence.SetString(GameConstantsConfigParser.GameConstantsVersionKey, storedVersion);
            return;
        }

        _currentConfigVersion = version;
        Persistence.SetString(VersionKey, version);
        Persistence.SetString(JsonKey, contents);
    }

    /// <summary>
    /// Applies a document. The document comes from outside, and a value of the wrong type raises inside the
    /// loader; that counts as a document that did not apply, so the rest of the answer (other drivers,
    /// callbacks) is still handled.
    /// </summary>
    private static bool TryLoadConfigJson(string json) => TryLoad(() => GameConfigFactory.LoadConfigJson(json));

    private static bool TryLoad(Func<bool> load)
    {
        try
        {
            return load();
        }
        catch (Exception e)
        {
            Log.Error("The configuration document could not be applied: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }

    internal static void Reset() => _instance = null;
}
