using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The game's store: every value lives in memory and <see cref="Save"/> writes them all, as one
/// enciphered JSON object, into a single stored-preference entry.
/// </summary>
public class EncryptedBlobKVStore : EncryptedKVStore
{
    public const string BlobDataKey = "BlobData";

    private readonly Dictionary<string, string> _kvCache = new();

    /// <summary>Starts with every switch off; the factory turns them on before first use.</summary>
    public EncryptedBlobKVStore(string encryptKey) : base(encryptKey)
    {
        useEncryption = false;
        useDataKeyInValueEncryption = false;
        encryptKeyNames = false;
    }

    /// <summary>The data key of the single entry: the enciphered name "BlobData".</summary>
    public string blobInnerName => _key(BlobDataKey);

    /// <summary>The stored-preference entry that holds everything.</summary>
    public string blobEntryName => _key(blobInnerName);

    public string _blobDataJson => JsonHelper.Serialize(_kvCache);

    public override bool HasKey(string key) => _kvCache.ContainsKey(key);

    public override bool HasData() => _kvCache.Count > 0;

    public override string? GetString(string key) => _kvCache.TryGetValue(key, out var val) ? val : null;

    public override void SetString(string key, string val)
    {
        _kvCache[key] = val;
        TrackPersistenceChange(key);
    }

    public override void DeleteKey(string key)
    {
        if (!_kvCache.Remove(key)) return;
        TrackPersistenceChange(key);
    }

    public override void DeleteAll()
    {
        _kvCache.Clear();
        base.DeleteAll();
    }

    /// <summary>
    /// Empties the store in memory and announces every key as <see cref="DeleteAll"/> does, but writes
    /// nothing: a restore refills it and saves once, so the device never holds an empty store in between.
    /// </summary>
    public void ClearInMemory()
    {
        _kvCache.Clear();
        AnnounceAllDeleted();
    }

    public override void Save()
    {
        WriteBlobEntry();
        PlayerPrefs.Save();
    }

    public override void SaveInBackground()
    {
        WriteBlobEntry();
        PlayerPrefs.SaveInBackground();
    }

    // A clear saves the whole store on its frame: its JSON is written into this kept builder and enciphered from
    // there, so the entry's text is the one string made. The entry is what WriteEntry(blobInnerName, _blobDataJson) stores.
    private readonly System.Text.StringBuilder _json = new();

    private void WriteBlobEntry()
    {
        var json = _json;
        json.Clear();
        JsonWriter.WriteTexts(json, _kvCache);
        var innerName = blobInnerName;
        var entry = useEncryption ? CryptoHelper.XorEncryptToBase64(json, _encryptKeyForDataKey(innerName)) : json.ToString();
        PlayerPrefs.SetString(_key(innerName), entry);
        // A store that once held far more keeps no buffer of that size for good.
        if (json.Capacity > 64 * 1024)
        {
            json.Clear();
            json.Capacity = 1024;
        }
    }

    public override void Init()
    {
        var innerName = blobInnerName;
        string text;
        try
        {
            text = ReadEntry(innerName);
        }
        catch (FormatException)
        {
            KeepUnreadableEntryAside();
            Log.Warning("Invalid dictionary loaded from persistent BlobData");
            return;
        }
        if (string.IsNullOrEmpty(text) || text[0] != '{')
        {
            if (!string.IsNullOrEmpty(text)) KeepUnreadableEntryAside();
            Log.Warning("No blob data for kv store!");
            return;
        }
        if (!TryLoad(text))
        {
            KeepUnreadableEntryAside();
            Log.Warning("Invalid dictionary loaded from persistent BlobData");
        }
    }

    protected override void _loadMetaData()
    {
        ClearListedKeys();
        foreach (var key in _kvCache.Keys) ListKey(key);
    }

    protected override void _saveMetaData() { }

    /// <summary>
    /// Loads every member that is text. Members of another type cannot come from this game's own writing;
    /// they are kept aside in a file and left out, so one damaged value never costs the others.
    /// </summary>
    private bool TryLoad(string json)
    {
        if (JsonHelper.Deserialize<OrderedDictionary<string, object?>>(json) is not { } members) return false;
        OrderedDictionary<string, object?>? damaged = null;
        foreach (var member in members)
        {
            if (member.Value is not string text)
            {
                (damaged ??= new())[member.Key] = member.Value;
                continue;
            }
            _kvCache[member.Key] = text;
            ListKey(member.Key);
        }
        if (damaged != null)
        {
            DamagedData.KeepAside(BlobDataKey, string.Join(",", damaged.Keys), JsonHelper.Serialize(damaged));
            Log.Warning("Stored values that are not text were set aside: " + string.Join(", ", damaged.Keys));
        }
        return true;
    }

    /// <summary>The next save overwrites the entry, so an entry we cannot read is copied aside first.</summary>
    private void KeepUnreadableEntryAside() =>
        DamagedData.KeepAside(BlobDataKey, blobEntryName, PlayerPrefs.GetString(blobEntryName, ""));
}
