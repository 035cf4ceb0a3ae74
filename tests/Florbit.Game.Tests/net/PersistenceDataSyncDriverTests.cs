/*
 * Checks how the persistence driver uploads stored keys and applies or refuses a restore sent by
 * the server. The tests fill the static Persistence store, build a driver with Driver() and call
 * GetDataForServer, OnRequestFailure or Process on it directly, with no server running. The first
 * GetDataForServer carries the full upload, so tests about later changes call it once beforehand.
 * Where a restore is to be applied, scene 0 is registered first, because applying one loads the
 * start scene. TempDataFolder.NewProcess() comes before checks on what was saved rather than what
 * is still in memory.
 */
using System.Text.Json;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class PersistenceDataSyncDriverTests : DriverTestBase
{
    private PersistenceDataSyncDriver Driver(string[]? skip = null, string[]? alwaysSend = null)
    {
        var holder = new GameObject("PersistenceDataSyncDriver");
        // The object stays inactive until both key lists are set, so the driver finds them filled
        // when it is activated.
        holder.SetActive(false);
        var driver = holder.AddComponent<PersistenceDataSyncDriver>();
        driver.persistenceKeysToSkip = [.. skip ?? []];
        driver.persistenceKeysToAlwaysSend = [.. alwaysSend ?? []];
        holder.SetActive(true);
        return driver;
    }

    /// <summary>
    /// Besides parsing, this enforces the format: GetString throws on a number or an object, and
    /// ToDictionary throws on a repeated name.
    /// </summary>
    private static Dictionary<string, string> Record(string? text)
    {
        Assert.NotNull(text);
        using var document = JsonDocument.Parse(text);
        return document.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetString()!);
    }

    [Fact]
    public void TheFirstRequestCarriesEveryStoredKeyAndTheMarkOfTheFirstUpload()
    {
        Persistence.SetString("a", "1");
        Persistence.SetInt("b", 2);
        var driver = Driver();

        var first = Record(driver.GetDataForServer());

        // The integer 2 travels as the text "2", and the InitialPersistenceSync mark is added by
        // the driver, not read from the store.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2", ["InitialPersistenceSync"] = "1" }, first);
        Assert.True(driver.hasSentInitialSync);
        // With no change since the upload the result is null, not an empty object.
        Assert.Null(driver.GetDataForServer());
    }

    [Fact]
    public void LaterRequestsCarryEachChangedKeyOnceWithItsLatestTextOrAsDeleted()
    {
        var driver = Driver();
        driver.GetDataForServer();

        Persistence.SetString("name", "Ann");
        Persistence.SetString("gone", "x");
        Persistence.SetString("name", "Bo");
        Persistence.DeleteKey("gone");

        // "name" changed twice but appears once, at the place of its first change and with its
        // last text. "gone" was set and then deleted, so only the deletion mark is sent.
        Assert.Equal("{\"name\":\"Bo\",\"gone\":\"__delete__\"}", driver.GetDataForServer());
    }

    [Fact]
    public void SkippedKeysAreNeverSentAndAlwaysSentKeysGoWithEveryRequest()
    {
        Persistence.SetString("secret", "s");
        var driver = Driver(skip: ["secret"], alwaysSend: ["missing"]);

        Assert.DoesNotContain("secret", Record(driver.GetDataForServer()).Keys);
        Persistence.SetString("secret", "t");
        // The changed "secret" stays out, while "missing" has no stored value and so goes as
        // deleted. The repeat below shows that it is sent even when nothing has changed.
        Assert.Equal(new Dictionary<string, string> { ["missing"] = "__delete__" }, Record(driver.GetDataForServer()));
        Assert.Equal(new Dictionary<string, string> { ["missing"] = "__delete__" }, Record(driver.GetDataForServer()));
    }

    [Theory]
    [InlineData("forcereset", true)]
    [InlineData("save failed: db", false)]
    public void AfterAForceResetTheNextRequestCarriesEveryKeyAgain(string failure, bool everything)
    {
        Persistence.SetString("a", "1");
        var driver = Driver();
        driver.GetDataForServer();

        // The upload already counts as sent here. The text "forcereset" makes the driver start
        // over with it, while the other failure leaves nothing to send.
        driver.OnRequestFailure(Failure(failure));
        var next = driver.GetDataForServer();

        if (everything) Assert.Equal(["a", "InitialPersistenceSync"], Record(next).Keys.Order());
        else Assert.Null(next);
    }

    [Fact]
    public void ARestoreReplacesTheStoreLeavesOutSkippedKeysAndRecordsNoChangesOfItsOwn()
    {
        SceneManager.RegisterScene(0, "Start", () => { });
        Persistence.SetString("local", "x");
        Persistence.SetString("secret", "mine");
        var driver = Driver(skip: ["secret"]);
        driver.GetDataForServer();

        driver.Process("Persistence", Parse("{\"a\":\"1\",\"secret\":\"theirs\",\"n\":5}"));

        // "local" goes because the restore does not contain it. For the skipped "secret", neither
        // the local value survives nor the server's is taken.
        Assert.False(Persistence.HasKey("local"));
        Assert.False(Persistence.HasKey("secret"));
        // The number 5 in the restore is stored as the text "5".
        Assert.Equal(("1", "5"), (Persistence.GetString("a"), Persistence.GetString("n")));
        // If the restore's own writes were recorded as changes, the next request would send the
        // server its own data back.
        Assert.Empty(driver.persistenceKeysChangedSinceLastSync);
        // The test never calls Save, so the keys found after this show that the restore saved
        // itself.
        TempDataFolder.NewProcess();
        Assert.Equal(["a", "n"], Persistence.dataStore.allPersistenceKeys.Order());
    }

    /// <summary>
    /// Stored values are text, so each level record is JSON inside a JSON string and needs the
    /// second layer of escaping.
    /// </summary>
    private const string ThreeClearedLevels =
        "{\"PlayCount\":\"12\",\"level_play_data_production:1\":\"{\\\"pc\\\":3}\",\"level_play_data_production:2\":\"{\\\"pc\\\":2}\",\"level_play_data_production:3\":\"{\\\"pc\\\":1}\"}";

    private static Dictionary<string, string> StoredValues() =>
        Persistence.dataStore.allPersistenceKeys.ToDictionary(k => k, k => Persistence.GetString(k));

    /// <summary>
    /// Each row is refused for a different value or shape. 1e400 is too large for a double, and a
    /// restore holding only the skipped "secret" counts as empty. Rows that pair a good "a" with a
    /// bad value would expose a partial restore, because "a" would then turn up in the store.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayCount\":\"abc\"}", "PlayCount is not an integer")]
    [InlineData("{\"TotalGameplayTime\":\"1e400\"}", "TotalGameplayTime is not a finite number")]
    [InlineData("{\"a\":\"1\",\"level_play_data_production:1\":\"[]\"}", "level_play_data_production:1 is not a JSON object")]
    [InlineData("{\"LocalUserData\":\"{\\\"uid\\\":{\\\"a\\\":1}}\"}", "LocalUserData is not a user record")]
    [InlineData("{}", "it holds no stored value")]
    [InlineData("{\"secret\":\"x\"}", "it holds no stored value")]
    [InlineData("{\"Persistence\":{\"PlayCount\":\"3\"}}", "Persistence holds a nested object")]
    [InlineData("{\"a\":\"1\",\"b\":[\"2\"]}", "b holds a nested array")]
    [InlineData("{\"a\":null}", "a holds null")]
    public void ARestoreWithAnyValueTheGameCannotReadIsRefusedWholeAndTheStoreIsUntouched(string restore, string reason)
    {
        SceneManager.RegisterScene(0, "Start", () => { });
        var driver = Driver(skip: ["secret"]);
        // This valid restore gives the store known content and accounts for the one RESTORING line
        // expected below.
        driver.Process("Persistence", Parse(ThreeClearedLevels));
        var before = StoredValues();
        Persistence.Save();

        driver.Process("Persistence", Parse(restore));
        // The same bad restore is sent twice, yet the refusal may be logged only once.
        driver.Process("Persistence", Parse(restore));

        Assert.Equal(before, StoredValues());
        var refusal = Assert.Single(Lines(LogLevel.Warning), l => l.StartsWith("The restore from the server was refused"));
        Assert.Contains(reason, refusal);
        Assert.Single(Lines(LogLevel.Warning), l => l == "RESTORING PERSISTENCE FROM SERVER DATA");
        TempDataFolder.NewProcess();
        Assert.Equal(before, StoredValues());
    }

    [Fact]
    public void TheSameRestoreIsAppliedOnceEvenAcrossStartsAndADifferentOneAgain()
    {
        int loads = 0;
        SceneManager.RegisterScene(0, "Start", () => loads++);
        var driver = Driver();
        // Only the first of the twenty identical restores may take effect.
        for (int i = 0; i < 20; i++) driver.Process("Persistence", Parse(ThreeClearedLevels));
        // 13 differs from the 12 in the restore, so applying it again after the new start would
        // show as a count set back to 12.
        Persistence.SetInt("PlayCount", 13);
        Persistence.Save();
        TempDataFolder.NewProcess();
        driver.Process("Persistence", Parse(ThreeClearedLevels));
        Assert.Equal(13, Persistence.GetInt("PlayCount"));

        driver.Process("Persistence", Parse("{\"PlayCount\":\"40\"}"));

        Assert.Equal(40, Persistence.GetInt("PlayCount"));
        // One line belongs to the first of the twenty restores and one to the restore with 40.
        Assert.Equal(2, Lines(LogLevel.Warning).Count(l => l == "RESTORING PERSISTENCE FROM SERVER DATA"));
        Host.Step();
        // The scene load may be shared by both restores or happen once for each, so either count
        // passes.
        Assert.InRange(loads, 1, 2);
    }

    [Fact]
    public void TheStoreAsItWasIsKeptAsideInAFileBeforeARestoreReplacesIt()
    {
        SceneManager.RegisterScene(0, "Start", () => { });
        Persistence.SetString("level_play_data_production:1", "{\"pc\":3}");
        Persistence.SetString("not_saved_yet", "x");
        // Captured from the live store before the restore, and without a Save by the test, as the
        // content the copy must hold.
        var before = ((EncryptedBlobKVStore)Persistence.dataStore)._blobDataJson;
        var driver = Driver();

        driver.Process("Persistence", Parse("{\"PlayCount\":\"1\"}"));

        var folder = Path.GetDirectoryName(PlayerPrefs.FilePath)!;
        var copy = Assert.Single(StoreBackup.Copies(folder));
        var store = (EncryptedBlobKVStore)Persistence.dataStore;
        // The copy is one line, the blob's entry name, an equals sign and Base64 text; decoding
        // that and decrypting it with the key for the inner name must give the captured JSON.
        var line = File.ReadAllText(copy).TrimEnd('\n');
        Assert.StartsWith(store.blobEntryName + "=", line);
        var entry = Convert.FromBase64String(line[(store.blobEntryName.Length + 1)..]);
        Assert.Equal(before, CryptoHelper.XorDecrypt(entry, store._encryptKeyForDataKey(store.blobInnerName)));
        // Unix file modes cannot be read on Windows. Elsewhere only the owner may read or write
        // the copy.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
    }

    [Fact]
    public void OnlyTheNewestCopiesOfTheStoreAreKept()
    {
        SceneManager.RegisterScene(0, "Start", () => { });
        var driver = Driver();
        // Each restore needs its own PlayCount, because an identical one would not be applied
        // again and would leave no copy. Three more than the limit forces old copies out.
        for (int i = 0; i < StoreBackup.KeptCopies + 3; i++)
            driver.Process("Persistence", Parse("{\"PlayCount\":\"" + i + "\"}"));

        Assert.Equal(StoreBackup.KeptCopies, StoreBackup.Copies(Path.GetDirectoryName(PlayerPrefs.FilePath)!).Length);
    }

    [Fact]
    public void ARestoreOfEightyThousandKeysKeepsTheirOrderAndEveryValue()
    {
        SceneManager.RegisterScene(0, "Start", () => { });
        var driver = Driver();
        // 7919 shares no factor with 80,000, so the products modulo 80,000 hit each number once:
        // key0, key7919, key15838 and so on. That gives unique keys in an unsorted order, and the
        // largest product, about 634 million, still fits an int.
        var keys = Enumerable.Range(0, 80_000).Select(i => "key" + (i * 7919 % 80_000)).ToArray();
        var restore = "{" + string.Join(",", keys.Select((k, i) => "\"" + k + "\":\"" + i + "\"")) + "}";

        driver.Process("Persistence", Parse(restore));
        Assert.True(StoreBackup.Copies(Path.GetDirectoryName(PlayerPrefs.FilePath)!).Length == 1);
        Host.Step();

        Assert.Equal(keys, Persistence.dataStore.allPersistenceKeys);
        // Each value is the key's position in the document, so the last key holds 79999.
        Assert.Equal("79999", Persistence.GetString(keys[^1]));
        TempDataFolder.NewProcess();
        Assert.Equal(keys, Persistence.dataStore.allPersistenceKeys);
    }

    [Fact]
    public void ARestoreThatIsNoObjectChangesNothingAndSaysNothing()
    {
        Persistence.SetString("local", "x");
        var driver = Driver();

        driver.Process("Persistence", Parse("[\"a\"]"));

        Assert.Equal("x", Persistence.GetString("local"));
        Assert.DoesNotContain("RESTORING PERSISTENCE FROM SERVER DATA", Lines(LogLevel.Warning));
    }

    [Fact]
    public void TheFullResetClearsThePreferencesAndLeavesAnEmptyStore()
    {
        // "other" is written straight to the preferences and "a" goes through the store; the reset
        // has to clear both, including what Save has already written.
        PlayerPrefs.SetString("other", "value");
        Persistence.SetString("a", "1");
        Persistence.Save();

        App.ResetPersistence();
        TempDataFolder.NewProcess();

        Assert.False(PlayerPrefs.HasKey("other"));
        Assert.Empty(Persistence.dataStore.allPersistenceKeys);
        Assert.False(Persistence.HasKey("a"));
    }
}
