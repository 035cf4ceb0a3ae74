using System.Globalization;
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
        WriteEntry(blobInnerName, _blobDataJson);
        PlayerPrefs.Save();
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

    private bool TryLoad(string json)
    {
        if (JsonHelper.Deserialize<OrderedDictionary<string, object?>>(json) is not { } members) return false;
        foreach (var member in members)
            if (member.Value is not string) return false;
        foreach (var member in members)
        {
            _kvCache[member.Key] = (string)member.Value!;
            ListKey(member.Key);
        }
        return true;
    }

    /// <summary>
    /// The next save overwrites the entry, so an entry we cannot read is copied to a file beside the
    /// preferences first: a damaged save must never silently cost a player their progress.
    /// </summary>
    private void KeepUnreadableEntryAside()
    {
        var raw = PlayerPrefs.GetString(blobEntryName, "");
        var folder = Path.GetDirectoryName(PlayerPrefs.FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, "unreadable-" + BlobDataKey + "-" + stamp + ".txt");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, blobEntryName + "=" + raw + "\n");
            Log.Warning("Unreadable stored data was kept aside in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unreadable stored data could not be kept aside in " + path + ": " + e.Message);
        }
    }
}
