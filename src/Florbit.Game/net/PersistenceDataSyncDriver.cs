using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Backs up the stored values on the server and restores them from it: sends the keys changed since
/// the last request (every key the first time), and replaces the whole store with a set the server
/// sends back, then restarts the first scene.
/// </summary>
public sealed class PersistenceDataSyncDriver : BaseDataSyncDriver
{
    public const string DataKey = "Persistence";
    public const string InitialSyncKey = "InitialPersistenceSync";
    public const string DeletedValue = "__delete__";

    /// <summary>Keys that are never sent and never restored.</summary>
    public List<string> persistenceKeysToSkip = new();
    /// <summary>Keys sent with every outgoing record, changed or not.</summary>
    public List<string> persistenceKeysToAlwaysSend = new();
    [NonSerialized] public List<string> persistenceKeysChangedSinceLastSync = new();

    public bool hasSentInitialSync
    {
        get => Persistence.GetBool(InitialSyncKey, false);
        set => Persistence.SetBool(InitialSyncKey, value);
    }

    protected override void Awake() => Subscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        Unsubscribe();
        Persistence.dataStore.OnValueChanged += OnPersistenceValueUpdated;
    }

    private void Unsubscribe() => Persistence.dataStore.OnValueChanged -= OnPersistenceValueUpdated;

    public void OnPersistenceValueUpdated(string key)
    {
        if (persistenceKeysChangedSinceLastSync.Contains(key) || persistenceKeysToSkip.Contains(key)) return;
        persistenceKeysChangedSinceLastSync.Add(key);
    }

    public override string GetDataKeyId() => DataKey;

    public override string? GetDataForServer()
    {
        if (!hasSentInitialSync)
        {
            hasSentInitialSync = true;
            foreach (var key in Persistence.dataStore.allPersistenceKeys.ToArray()) OnPersistenceValueUpdated(key);
        }
        foreach (var key in persistenceKeysToAlwaysSend) OnPersistenceValueUpdated(key);
        if (persistenceKeysChangedSinceLastSync.Count == 0) return null;

        var record = new OrderedDictionary<string, object?>();
        foreach (var key in persistenceKeysChangedSinceLastSync)
            record[key] = Persistence.HasKey(key) ? Persistence.GetString(key) : DeletedValue;
        persistenceKeysChangedSinceLastSync.Clear();
        return JsonHelper.Serialize(record);
    }

    /// <summary>A restore: the server's set replaces the whole store, then the first scene starts again.</summary>
    public override void Process(string key, object? data)
    {
        if (data is not IDictionary<string, object?> restored) return;
        Log.Warning("RESTORING PERSISTENCE FROM SERVER DATA");
        Unsubscribe();
        App.ResetPersistence();
        foreach (var (name, value) in restored)
        {
            if (persistenceKeysToSkip.Contains(name)) continue;
            Persistence.SetString(name, TextOf(value));
        }
        Persistence.Save();
        UserDataManager.instance?.loadFromPersistence();
        SceneManager.LoadScene(0);
    }

    // The server sends stored texts back as strings; anything else is kept as its JSON text.
    private static string TextOf(object? value) => value switch
    {
        string text => text,
        null => "",
        _ => JsonHelper.Serialize(value),
    };

    public override void OnRequestFailure(ApiResponse response)
    {
        if (response.error != ApiError.ForceReset) return;
        Log.Warning("ForceReset from server, re-sending all persistence data");
        hasSentInitialSync = false;
    }
}
