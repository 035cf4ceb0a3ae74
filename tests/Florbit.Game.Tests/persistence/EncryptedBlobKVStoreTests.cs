/*
 * Checks the store that keeps all its values in one enciphered PlayerPrefs entry. The values form
 * a JSON object of texts, which is enciphered with a key derived from the store key and the
 * entry's inner name, and Save writes the result under an enciphered name. Tests either set values
 * and look at the entry, or plant an entry in PlayerPrefs and then create a store, since loading
 * happens in Init. PlayerPrefs and Log are static, so each test works in its own TempDataFolder
 * and takes its log sink away again.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which the static PlayerPrefs and Log
/// require.
/// </summary>
[Collection("Engine")]
public sealed class EncryptedBlobKVStoreTests : IDisposable
{
    // A known 1200-character key; the expected texts below were computed independently of this code.
    private static readonly string Key = string.Concat(Enumerable.Repeat("FlorbitKey0123456789", 60));
    private const string InnerName = "BAAAECYIACo=";
    private const string EntryName = "BC0uMycqLQIkOl8M";
    private const string StatsValue = "{\"played\":3,\"name\":\"Ren\u00e9e\"}";
    /// <summary>
    /// The value of Stats is itself JSON, so its quotes are escaped once more, and the accented
    /// letter is written as an escape, which keeps the text within ASCII.
    /// </summary>
    private const string SmallCacheJson = "{\"Stats\":\"{\\\"played\\\":3,\\\"name\\\":\\\"Ren\\u00e9e\\\"}\",\"InitialPersistenceSync\":\"1\"}";
    private const string SmallCacheEntry = "OWFjASwNEFN2czI3bRxULBotLm1Gcn0cBXovKSESHnJzH0VjJgcdQ1FoDUMGGlE0RmR4fAsoOR8vBiMPORsdQT4fBhsGGx0ZAXpCEVVkHg==";
    private const string EmptyObjectEntry = "OT4=";
    private const string EmptyArrayEntry = "GR4=";

    private readonly TempDataFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Field initializers run before this body, so the data folder is in place by the time logging
    /// is captured.
    /// </summary>
    public EncryptedBlobKVStoreTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // A sink left in the static Log would go on collecting the lines of later tests.
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Init loads the entry, so beforeInit is the place for flags and handlers that must already
    /// hold during loading.
    /// </summary>
    private static EncryptedBlobKVStore NewStore(Action<EncryptedBlobKVStore>? beforeInit = null)
    {
        var store = new EncryptedBlobKVStore(Key) { useEncryption = true, useDataKeyInValueEncryption = true, encryptKeyNames = true };
        beforeInit?.Invoke(store);
        store.Init();
        return store;
    }

    /// <summary>
    /// Plays a restart of the process: values that were set but not saved are gone, and PlayerPrefs
    /// holds what the file holds.
    /// </summary>
    private static void Reopen() => PlayerPrefs.Reload();

    [Fact]
    public void EntryNameAndValueKeyAreTheFixedEncipheredForms()
    {
        var store = NewStore();
        Assert.Equal(InnerName, store.blobInnerName);
        Assert.Equal(EntryName, store.blobEntryName);
        var valueKey = store._encryptKeyForDataKey(InnerName);
        // The derived key is Base64 of as many bytes as the store key has characters: 1200 / 3 * 4
        // = 1600.
        Assert.Equal(1600, valueKey.Length);
        Assert.StartsWith("BC0uMycqLQIkOl8McHJ1dHN0", valueKey);
        Assert.Equal("53128dfe52c88b18c7fe8f6f6dcccf33", CryptoHelper.Md5(valueKey));
    }

    [Fact]
    public void SaveWritesOneEntryWithTheFixedValue()
    {
        var store = NewStore();
        store.SetString("Stats", StatsValue);
        store.SetString("InitialPersistenceSync", "1");
        store.Save();

        Assert.Equal(SmallCacheJson, store._blobDataJson);
        Assert.Equal(SmallCacheEntry, PlayerPrefs.GetString(EntryName));
        // Reads the file itself to show that the two values share one entry and that no key name
        // appears as an entry of its own.
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PlayerPrefs.FilePath));
        Assert.Equal(new[] { EntryName }, file.RootElement.EnumerateObject().Select(m => m.Name));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(true, 3000)]
    [InlineData(false, 3000)]
    public void EverySaveStoresTheEntryOfTheValuesAsTheyAreThen(bool encrypted, int keys)
    {
        var store = NewStore(s => s.useEncryption = encrypted);
        // Computed anew at each call from the store's current JSON, so the same function serves as
        // the expectation after both saves.
        string Expected() => encrypted
            ? Convert.ToBase64String(CryptoHelper.XorEncrypt(store._blobDataJson, store._encryptKeyForDataKey(store.blobInnerName)))
            : store._blobDataJson;
        for (int i = 0; i < keys; i++) store.SetString("key " + i, "value \"" + i + "\"\u00e9\n");
        store.SaveInBackground();
        // The background save must be finished before the entry is compared and before the next
        // change.
        Assert.True(PlayerPrefs.WaitForPendingSaves(TimeSpan.FromSeconds(10)));
        Assert.Equal(Expected(), PlayerPrefs.GetString(store.blobEntryName));

        // Fewer values the second time: nothing of the longer text before may remain in the entry.
        store.DeleteKey("key 1");
        store.SetString("key 0", "");
        store.Save();
        Assert.Equal(Expected(), PlayerPrefs.GetString(store.blobEntryName));
        Reopen();
        // An empty text is a stored value; a lost key would give null here.
        Assert.Equal("", NewStore(s => s.useEncryption = encrypted).GetString("key 0"));
    }

    [Fact]
    public void EntryNamesFollowTheStorePrefix()
    {
        var store = NewStore();
        Assert.Equal(EntryName, store.blobEntryName);
        store.KeyPrefix = "other:";
        Assert.NotEqual(EntryName, store.blobEntryName);
        // The prefix goes in front of BlobData before the name is enciphered, so stores with
        // different prefixes use different entries.
        Assert.Equal(Convert.ToBase64String(CryptoHelper.XorEncrypt("other:BlobData", Key)), store.blobInnerName);
        // Going back to the empty prefix must bring back the first name, so the names have to
        // follow each change of KeyPrefix.
        store.KeyPrefix = "";
        Assert.Equal(EntryName, store.blobEntryName);
    }

    [Fact]
    public void AFixedEntryLoadsInOrderWithoutAnnouncements()
    {
        PlayerPrefs.SetString(EntryName, SmallCacheEntry);
        var events = new List<string>();
        // The handler is attached before Init; attached afterwards it could not notice an
        // announcement made while loading.
        var store = NewStore(s => s.OnValueChanged += events.Add);

        Assert.Equal(StatsValue, store.GetString("Stats"));
        Assert.Equal("1", store.GetString("InitialPersistenceSync"));
        // The keys keep the order they have in the stored object.
        Assert.Equal(new[] { "Stats", "InitialPersistenceSync" }, store.allPersistenceKeys);
        Assert.Empty(events);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SavedValuesSurviveANewProcessAndUnsavedOnesDoNot()
    {
        var store = NewStore();
        store.SetString("kept", "v1");
        store.Save();
        // Set after the save, so it exists only in memory when the restart is played.
        store.SetString("lost", "v2");
        Reopen();

        var fresh = NewStore();
        Assert.Equal("v1", fresh.GetString("kept"));
        Assert.False(fresh.HasKey("lost"));
    }

    [Fact]
    public void FirstStartWarnsOnceAndIsEmpty()
    {
        var store = NewStore();
        // A missing entry is reported, but it is no error: the store is usable and empty.
        Assert.Equal(new[] { "No blob data for kv store!" }, _log.Messages(LogLevel.Warning));
        Assert.False(store.HasKey("anything"));
        Assert.False(store.HasData());
        Assert.Null(store.GetString("anything"));
    }

    [Fact]
    public void EverySetAnnouncesItsKeyEvenWithAnUnchangedValue()
    {
        var store = NewStore();
        var events = new List<string>();
        store.OnValueChanged += events.Add;
        store.SetString("a", "1");
        store.SetString("a", "1");
        store.SetInt("b", -5);

        // The unchanged second value of a is announced as well, yet the key is listed only once.
        Assert.Equal(new[] { "a", "a", "b" }, events);
        // Integers are kept as text, so GetString can read what SetInt wrote.
        Assert.Equal("-5", store.GetString("b"));
        Assert.Equal(new[] { "a", "b" }, store.allPersistenceKeys);
    }

    [Fact]
    public void DeletingAnAbsentKeyChangesNothing()
    {
        var store = NewStore();
        store.SetString("a", "1");
        var events = new List<string>();
        store.OnValueChanged += events.Add;
        store.DeleteKey("missing");
        store.DeleteKey("a");

        // Only the key that existed is announced.
        Assert.Equal(new[] { "a" }, events);
        Assert.Empty(store.allPersistenceKeys);
    }

    [Fact]
    public void DeleteAllAnnouncesEachKeyAfterTheContentIsGoneAndSavesAnEmptyObject()
    {
        var store = NewStore();
        foreach (var key in new[] { "x", "y", "z" }) store.SetString(key, key);
        var seen = new List<(string Key, bool Present)>();
        // Records whether the key is still present at the moment of its announcement, so a handler
        // that reads the store sees it as already emptied.
        store.OnValueChanged += key => seen.Add((key, store.HasKey(key)));
        store.DeleteAll();

        Assert.Equal(new[] { ("x", false), ("y", false), ("z", false) }, seen);
        Assert.Empty(store.allPersistenceKeys);
        // No Save is called here: DeleteAll writes the empty object by itself.
        Assert.Equal(EmptyObjectEntry, PlayerPrefs.GetString(EntryName));
    }

    [Fact]
    public void DeleteAllByPrefixDeletesExactlyTheMatchingKeys()
    {
        var store = NewStore();
        foreach (var key in new[] { "lvl_1", "other", "lvl_2", "Lvl_3" }) store.SetString(key, "1");
        var events = new List<string>();
        store.OnValueChanged += events.Add;
        store.DeleteAllByPrefix("lvl_");

        Assert.Equal(new[] { "lvl_1", "lvl_2" }, events);
        // Lvl_3 stays because the prefix is compared with case, and the remaining keys keep their
        // order.
        Assert.Equal(new[] { "other", "Lvl_3" }, store.allPersistenceKeys);
    }

    [Fact]
    public void GetIntOfANonIntegerRaises()
    {
        var store = NewStore();
        store.SetString("d", "2.5");
        // A fraction is neither rounded nor replaced by a default.
        Assert.Throws<FormatException>(() => store.GetInt("d"));
    }

    /// <summary>
    /// The first entry deciphers well but holds an array, which is reported like a missing entry;
    /// the second fails before any deciphering.
    /// </summary>
    public static TheoryData<string, string> UnreadableEntries => new()
    {
        { EmptyArrayEntry, "No blob data for kv store!" },
        { "not Base64 at all!", "Invalid dictionary loaded from persistent BlobData" },
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void AnUnreadableEntryIsKeptAsideBeforeStartingEmpty(string entry, string warning)
    {
        // Planted before the store is created, because Init reads the entry once.
        PlayerPrefs.SetString(EntryName, entry);
        var store = NewStore();

        Assert.False(store.HasData());
        AssertKeptAside(entry, warning);
    }

    /// <summary>
    /// One text is broken JSON, the other a valid object with something after it; the second must
    /// not be accepted for its good beginning.
    /// </summary>
    [Theory]
    [InlineData("{abc")]
    [InlineData("{\"a\":\"1\"} x")]
    public void AnEntryThatIsNoObjectOfTextsIsKeptAside(string json)
    {
        // This store only supplies the value key. It finds no entry and logs a warning, so the log
        // is cleared before the store under test is created.
        var valueKey = NewStore()._encryptKeyForDataKey(InnerName);
        _log.Clear();
        var entry = Convert.ToBase64String(CryptoHelper.XorEncrypt(json, valueKey));
        PlayerPrefs.SetString(EntryName, entry);
        var store = NewStore();

        Assert.False(store.HasData());
        AssertKeptAside(entry, "Invalid dictionary loaded from persistent BlobData");
    }

    [Fact]
    public void MembersThatAreNotTextAreSetAsideAndTheOthersKept()
    {
        var valueKey = NewStore()._encryptKeyForDataKey(InnerName);
        _log.Clear();
        var json = "{\"Stats\":\"3\",\"PlayCount\":7,\"Flags\":[1,2],\"HighestLevelCleared\":\"4\"}";
        PlayerPrefs.SetString(EntryName, Convert.ToBase64String(CryptoHelper.XorEncrypt(json, valueKey)));
        var store = NewStore();

        // The text members on either side of the unfit ones are still loaded.
        Assert.Equal(("3", "4"), (store.GetString("Stats"), store.GetString("HighestLevelCleared")));
        Assert.False(store.HasKey("PlayCount"));
        Assert.False(store.HasKey("Flags"));
        var copy = Assert.Single(Directory.GetFiles(_folder.Folder, "unreadable-BlobData-*.txt"));
        // The copy names the members set aside and keeps their JSON, so their values are not lost
        // when the store next saves.
        Assert.Equal("PlayCount,Flags={\"PlayCount\":7,\"Flags\":[1,2]}\n", File.ReadAllText(copy));
        Assert.Contains("Stored values that are not text were set aside: PlayCount, Flags", _log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Expects a log with the warnings of one load only: the notice about the copy comes first and
    /// the reason last.
    /// </summary>
    private void AssertKeptAside(string entry, string warning)
    {
        var warnings = _log.Messages(LogLevel.Warning).ToArray();
        Assert.Equal(warning, warnings[^1]);
        var copy = Assert.Single(Directory.GetFiles(_folder.Folder, "unreadable-BlobData-*.txt"));
        Assert.Equal("Unreadable stored data was kept aside in " + copy, warnings[0]);
        // The copy holds the entry's name and its text exactly as stored, still enciphered.
        Assert.Equal(EntryName + "=" + entry + "\n", File.ReadAllText(copy));
    }
}
