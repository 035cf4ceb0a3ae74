using System.Globalization;

namespace Florbit.Game;

public delegate void PersistentValueChangedHandler(string key);

/// <summary>
/// A flat store of string values by key: the interface every store serves, the list of keys known to
/// hold a value, and the change announcement that the server backup builds on.
/// </summary>
public class DataStoreBase
{
    public string KeyPrefix = "";

    public event PersistentValueChangedHandler? OnValueChanged;

    protected readonly List<string> _allPersistenceKeys = new();

    // The same keys as a set, so listing and looking up a key costs the same for 20 keys or 80,000.
    private readonly HashSet<string> _listedKeys = new(StringComparer.Ordinal);

    public string metaDataPersistenceKey = "DataStoreMeta";

    public virtual List<string> allPersistenceKeys => _allPersistenceKeys;

    public virtual void Init() => _loadMetaData();

    public virtual bool HasKey(string key) => false;

    public virtual void Save() { }

    /// <summary>As <see cref="Save"/>, with the disk work left to a worker thread; stores without one save at once.</summary>
    public virtual void SaveInBackground() => Save();

    public virtual bool HasData() => allPersistenceKeys.Count > 0;

    public virtual void DeleteKey(string key) => TrackPersistenceChange(key);

    /// <summary>Every listed key is announced once, in order, after all of them have left the list.</summary>
    public virtual void DeleteAll() => AnnounceAllDeleted();

    /// <summary>Takes every listed key off the list and announces each; the content itself is the caller's to have emptied.</summary>
    protected void AnnounceAllDeleted()
    {
        var keys = allPersistenceKeys.ToArray();
        // Taking keys off the front one by one would shift the rest each time: clear the list at once.
        if (keys.Length > 0 && !HasAnyKey(keys)) ClearListedKeys();
        foreach (var key in keys)
            TrackPersistenceChange(key);
    }

    private bool HasAnyKey(string[] keys)
    {
        foreach (var key in keys)
            if (HasKey(key)) return true;
        return false;
    }

    public virtual void DeleteAllByPrefix(string prefix)
    {
        foreach (var key in allPersistenceKeys.ToArray())
            if (key.StartsWith(prefix, StringComparison.Ordinal))
                DeleteKey(key);
    }

    public virtual void SetString(string key, string val) => TrackPersistenceChange(key);

    public virtual string? GetString(string key) => null;

    public virtual void SetInt(string key, int val) => SetString(key, val.ToString(CultureInfo.InvariantCulture));

    /// <summary>Raises a <see cref="FormatException"/> when the stored text is not a 32-bit integer.</summary>
    public virtual int GetInt(string key)
    {
        var text = GetString(key) ?? throw new FormatException("No integer stored under " + key);
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public virtual void CopyDataStore(DataStoreBase otherStore)
    {
        foreach (var key in otherStore.allPersistenceKeys.ToArray())
            SetString(key, otherStore.GetString(key) ?? "");
    }

    /// <summary>Keeps the key list in step with the content, then announces the change.</summary>
    public virtual void TrackPersistenceChange(string key)
    {
        if (key == metaDataPersistenceKey) return;
        // Asked before HasKey, which may list the key itself; a new key must still reach the saved list.
        bool listed = IsListed(key);
        if (!HasKey(key))
        {
            UnlistKey(key);
            _saveMetaData();
        }
        else if (!listed)
        {
            ListKey(key);
            _saveMetaData();
        }
        OnValueChanged?.Invoke(key);
    }

    protected internal virtual string _key(string k) => KeyPrefix + k;

    protected virtual void _loadMetaData()
    {
        if (!HasKey(metaDataPersistenceKey)) return;
        if (JsonHelper.Deserialize<List<object?>>(GetString(metaDataPersistenceKey)) is not { } keys) return;
        ClearListedKeys();
        foreach (var key in keys)
            ListKey(key as string ?? Convert.ToString(key, CultureInfo.InvariantCulture) ?? "");
    }

    protected bool IsListed(string key) => _listedKeys.Contains(key);

    /// <summary>Appends the key to the list unless it is listed already.</summary>
    protected void ListKey(string key)
    {
        if (_listedKeys.Add(key)) _allPersistenceKeys.Add(key);
    }

    protected void UnlistKey(string key)
    {
        if (_listedKeys.Remove(key)) _allPersistenceKeys.Remove(key);
    }

    protected void ClearListedKeys()
    {
        _listedKeys.Clear();
        _allPersistenceKeys.Clear();
    }

    protected virtual void _saveMetaData()
    {
        if (_allPersistenceKeys.Count == 0) return;
        SetString(metaDataPersistenceKey, JsonHelper.Serialize(_allPersistenceKeys));
    }
}
