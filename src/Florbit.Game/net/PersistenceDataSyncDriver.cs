using System.Collections;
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
    /// <summary>
    /// The preference entry beside the store that holds the digest of the last restore applied: outside
    /// the store, so it is never backed up, sent or restored itself.
    /// </summary>
    public const string LastRestoreEntry = "LastPersistenceRestore";

    /// <summary>A restore of more keys than this keeps the store aside in one frame and replaces it in the next.</summary>
    public const int KeysRestoredInOneFrame = 5_000;

    // Static, so the scene reload a restore starts does not forget what it last saw.
    private static string? _lastRefusedDigest;
    [NonSerialized] private string? _pendingDigest;

    /// <summary>Keys that are never sent and never restored.</summary>
    public List<string> persistenceKeysToSkip = new();
    /// <summary>Keys sent with every outgoing record, changed or not.</summary>
    public List<string> persistenceKeysToAlwaysSend = new();
    [NonSerialized] public List<string> persistenceKeysChangedSinceLastSync = new();
    // The same keys as a set: a first upload of 80,000 keys must not test each against all the others.
    [NonSerialized] private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);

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
        if (IsSkipped(key)) return;
        if (_changedKeys.Count != persistenceKeysChangedSinceLastSync.Count) ResyncChangedKeys();
        if (_changedKeys.Add(key)) persistenceKeysChangedSinceLastSync.Add(key);
    }

    private bool IsSkipped(string key) => persistenceKeysToSkip.Contains(key);

    // The list is public; whoever changed it directly gets the set rebuilt from it.
    private void ResyncChangedKeys()
    {
        _changedKeys.Clear();
        _changedKeys.UnionWith(persistenceKeysChangedSinceLastSync);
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
        _changedKeys.Clear();
        return JsonHelper.Serialize(record);
    }

    /// <summary>
    /// A restore: the server's set replaces the whole store, then the first scene starts again. A set that
    /// is empty, holds a value the game could not read back, or was applied already changes nothing, and
    /// the store as it was is kept aside in a file before it is replaced.
    /// </summary>
    public override void Process(string key, object? data)
    {
        if (data is not IDictionary<string, object?> restored) return;
        var values = RestoredTexts(restored, out var problem);
        var digest = CryptoHelper.Sha1(JsonHelper.Serialize(restored));
        if (digest == PlayerPrefs.GetString(LastRestoreEntry, "") || _pendingDigest != null) return;
        if (problem != null)
        {
            if (digest != _lastRefusedDigest) Log.Warning("The restore from the server was refused, the stored values are unchanged: " + problem);
            _lastRefusedDigest = digest;
            return;
        }
        if (Persistence.dataStore is EncryptedBlobKVStore store && StoreBackup.KeepCopyAside(store) == null)
        {
            Log.Warning("The restore from the server was refused, the stored values are unchanged: the store could not be kept aside first");
            return;
        }

        Log.Warning("RESTORING PERSISTENCE FROM SERVER DATA");
        Unsubscribe();
        if (values.Count <= KeysRestoredInOneFrame)
        {
            Replace(values, digest);
            return;
        }
        // Keeping a large store aside and writing the restored one are each a frame's worth of work.
        _pendingDigest = digest;
        StartCoroutine(ReplaceInTheNextFrame(values, digest));
    }

    private IEnumerator ReplaceInTheNextFrame(List<KeyValuePair<string, string>> values, string digest)
    {
        yield return null;
        Replace(values, digest);
    }

    private static void Replace(List<KeyValuePair<string, string>> values, string digest)
    {
        ResetForRestore();
        foreach (var (name, text) in values) Persistence.SetString(name, text);
        PlayerPrefs.SetString(LastRestoreEntry, digest);
        Persistence.Save();
        UserDataManager.instance?.loadFromPersistence();
        SceneManager.LoadScene(0);
    }

    /// <summary>
    /// The full reset of the application shell, but the emptied store is not written on its own: the
    /// restored set replaces the old one on the device in one save, so an interruption never leaves an
    /// empty store behind (and a large restore costs one write, not two).
    /// </summary>
    private static void ResetForRestore()
    {
        if (Persistence.dataStore is not EncryptedBlobKVStore store)
        {
            App.ResetPersistence();
            return;
        }
        PlayerPrefs.DeleteAll();
        store.ClearInMemory();
    }

    /// <summary>The texts to store, or a description of the first value that cannot be one.</summary>
    private List<KeyValuePair<string, string>> RestoredTexts(IDictionary<string, object?> restored, out string? problem)
    {
        problem = null;
        var values = new List<KeyValuePair<string, string>>(restored.Count);
        foreach (var (name, value) in restored)
        {
            if (IsSkipped(name)) continue;
            if (TextOf(value) is not { } text)
            {
                problem = name + " holds " + (value == null ? "null" : "a nested " + (value is IDictionary<string, object?> ? "object" : "array")) + ", not a stored text";
                return values;
            }
            if (StoredValueChecks.Problem(name, text) is { } wrong)
            {
                problem = wrong;
                return values;
            }
            values.Add(new(name, text));
        }
        if (values.Count == 0) problem = "it holds no stored value";
        return values;
    }

    // The server sends stored texts back as strings; a number or a boolean is kept as its JSON text.
    private static string? TextOf(object? value) => value switch
    {
        string text => text,
        double or bool => JsonHelper.Serialize(value),
        _ => null,
    };

    internal static void Reset() => _lastRefusedDigest = null;

    public override void OnRequestFailure(ApiResponse response)
    {
        if (response.error != ApiError.ForceReset) return;
        Log.Warning("ForceReset from server, re-sending all persistence data");
        hasSentInitialSync = false;
    }
}
