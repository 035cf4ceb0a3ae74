using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// One stored-preference entry per key: values enciphered with a cipher key derived from each key,
/// entry names enciphered with the store's key, all Base64 text.
/// </summary>
public class EncryptedKVStore : DataStoreBase
{
    public bool useEncryption = true;
    public string EncryptKey;
    public bool useDataKeyInValueEncryption = true;
    public bool encryptKeyNames = true;

    public EncryptedKVStore(string encryptKey)
    {
        EncryptKey = encryptKey;
    }

    protected internal override string _key(string k)
    {
        if (!useEncryption || !encryptKeyNames) return KeyPrefix + k;
        // Enciphered names are kept: a save asks for the whole-store entry's two names every time. They are good
        // for as long as the prefix and the store's key stay what they were.
        if (!ReferenceEquals(_namesPrefix, KeyPrefix) || !ReferenceEquals(_namesKey, EncryptKey))
        {
            _names.Clear();
            _namesPrefix = KeyPrefix;
            _namesKey = EncryptKey;
        }
        if (!_names.TryGetValue(k, out var enciphered))
        {
            // A store of one entry per key would keep every name otherwise.
            if (_names.Count >= MaxKeptNames) _names.Clear();
            _names[k] = enciphered = Convert.ToBase64String(CryptoHelper.XorEncrypt(KeyPrefix + k, EncryptKey));
        }
        return enciphered;
    }

    private const int MaxKeptNames = 64;
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private string? _namesPrefix, _namesKey;

    /// <summary>The value cipher key of a data key: the store's key enciphered with the data key.</summary>
    protected internal string _encryptKeyForDataKey(string key)
    {
        if (!useEncryption || !useDataKeyInValueEncryption) return EncryptKey;
        // The last one made is kept: the whole-store entry asks for the same one at every save, and it is as long as the store's key.
        var storeKey = EncryptKey;
        var last = _lastCipherKey;
        if (last != null && string.Equals(last.dataKey, key, StringComparison.Ordinal) && string.Equals(last.storeKey, storeKey, StringComparison.Ordinal))
            return last.cipherKey;
        last = new CipherKey(key, storeKey, Convert.ToBase64String(CryptoHelper.XorEncrypt(storeKey, key)));
        _lastCipherKey = last;
        return last.cipherKey;
    }

    private sealed record CipherKey(string dataKey, string storeKey, string cipherKey);

    private CipherKey? _lastCipherKey;

    public override bool HasKey(string key)
    {
        if (!PlayerPrefs.HasKey(_key(key))) return false;
        ListKey(key);
        return true;
    }

    public override void SetString(string key, string val)
    {
        WriteEntry(key, val);
        TrackPersistenceChange(key);
    }

    /// <summary>Raises a <see cref="FormatException"/> when the entry is not Base64.</summary>
    public override string? GetString(string key) => ReadEntry(key);

    public override void DeleteKey(string key)
    {
        PlayerPrefs.DeleteKey(_key(key));
        TrackPersistenceChange(key);
    }

    public override void DeleteAll()
    {
        foreach (var key in allPersistenceKeys.ToArray())
            PlayerPrefs.DeleteKey(_key(key));
        PlayerPrefs.DeleteKey(_key(metaDataPersistenceKey));
        Save();
        base.DeleteAll();
        // Announcing each deletion rewrote the shrinking key list; an emptied store keeps none.
        PlayerPrefs.DeleteKey(_key(metaDataPersistenceKey));
    }

    public override void Save() => PlayerPrefs.Save();

    public override void SaveInBackground() => PlayerPrefs.SaveInBackground();

    /// <summary>Sets the entry of a data key without announcing anything.</summary>
    protected void WriteEntry(string key, string val)
    {
        if (useEncryption)
            val = CryptoHelper.XorEncryptToBase64(val, _encryptKeyForDataKey(key));
        PlayerPrefs.SetString(_key(key), val);
    }

    protected string ReadEntry(string key)
    {
        var text = PlayerPrefs.GetString(_key(key), "");
        if (!useEncryption) return text;
        return CryptoHelper.XorDecrypt(Convert.FromBase64String(text), _encryptKeyForDataKey(key));
    }
}
