/*
 * Checks the store that gives each key its own PlayerPrefs entry, with name and value both
 * enciphered. A list of the keys is stored beside them, since names could not otherwise be listed
 * after a restart. The tests compare entries with fixed texts, then reload or delete them, and
 * finally pin how the key for a value is derived.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Shares the static PlayerPrefs with the other classes of this collection, so they must not run at
/// the same time.
/// </summary>
[Collection("Engine")]
public sealed class EncryptedKVStoreTests : IDisposable
{
    private static readonly string Key = string.Concat(Enumerable.Repeat("FlorbitKey0123456789", 60));
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachKeyGetsItsOwnEncipheredEntryAndTheKeyListIsKept()
    {
        var store = new EncryptedKVStore(Key);
        store.Init();
        var events = new List<string>();
        store.OnValueChanged += events.Add;
        store.SetString("a", "x\u00e9");

        // Read straight from PlayerPrefs before Save: SetString writes through at once, and Save
        // is what makes it outlast the reload.
        Assert.Equal("Mp4=", PlayerPrefs.GetString("Jw=="));
        Assert.Equal("GkVRQBg=", PlayerPrefs.GetString("Ag0bEzEdGzkANFVFUw=="));
        Assert.Equal(new[] { "a" }, events);
        store.Save();
        PlayerPrefs.Reload();

        var fresh = new EncryptedKVStore(Key);
        fresh.Init();
        // The new store can know this key only from the stored list.
        Assert.Equal(new[] { "a" }, fresh.allPersistenceKeys);
        Assert.Equal("x\u00e9", fresh.GetString("a"));
    }

    [Fact]
    public void DeleteAllRemovesEveryEntryAndAnnouncesEachKey()
    {
        var store = new EncryptedKVStore(Key);
        store.SetString("a", "1");
        store.SetString("b", "2");
        var events = new List<string>();
        store.OnValueChanged += events.Add;
        store.DeleteAll();

        Assert.Equal(new[] { "a", "b" }, events);
        Assert.Empty(store.allPersistenceKeys);
        // Neither the value's entry nor the key list may remain.
        Assert.False(PlayerPrefs.HasKey("Jw=="));
        Assert.False(PlayerPrefs.HasKey("Ag0bEzEdGzkANFVFUw=="));
    }

    [Fact]
    public void WithoutEncryptionNamesAndValuesAreStoredAsGiven()
    {
        var store = new EncryptedKVStore(Key) { useEncryption = false, KeyPrefix = "p_" };
        store.SetString("a", "plain");
        // With encryption off the prefix and the key together form the entry name.
        Assert.Equal("plain", PlayerPrefs.GetString("p_a"));
        Assert.Equal("plain", store.GetString("a"));
        // Without encryption the store key itself is returned, not a derived one.
        Assert.Equal(Key, store._encryptKeyForDataKey("a"));
    }

    [Fact]
    public void TheValueCipherKeyFollowsTheDataKeyAndTheStoreKeyWhenAskedAgain()
    {
        var store = new EncryptedKVStore(Key);
        // Here the data key enciphers the store key, so the result is as long as the store key
        // demands.
        string Expected(string storeKey, string dataKey) => Convert.ToBase64String(CryptoHelper.XorEncrypt(storeKey, dataKey));

        Assert.Equal(Expected(Key, "a"), store._encryptKeyForDataKey("a"));
        // Asking twice must give the same key, and the next checks change first the data key and
        // then the store key, so a remembered result may not outlive either.
        Assert.Equal(Expected(Key, "a"), store._encryptKeyForDataKey("a"));
        Assert.Equal(Expected(Key, "b"), store._encryptKeyForDataKey("b"));
        store.EncryptKey = "another key";
        Assert.Equal(Expected("another key", "b"), store._encryptKeyForDataKey("b"));
        store.SetString("b", "value");
        Assert.Equal("value", store.GetString("b"));
    }
}
