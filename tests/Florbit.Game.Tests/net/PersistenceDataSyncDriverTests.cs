using System.Text.Json;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class PersistenceDataSyncDriverTests : DriverTestBase
{
    private PersistenceDataSyncDriver Driver(string[]? skip = null, string[]? alwaysSend = null)
    {
        var holder = new GameObject("PersistenceDataSyncDriver");
        holder.SetActive(false);
        var driver = holder.AddComponent<PersistenceDataSyncDriver>();
        driver.persistenceKeysToSkip = [.. skip ?? []];
        driver.persistenceKeysToAlwaysSend = [.. alwaysSend ?? []];
        holder.SetActive(true);
        return driver;
    }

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

        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2", ["InitialPersistenceSync"] = "1" }, first);
        Assert.True(driver.hasSentInitialSync);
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

        Assert.Equal("{\"name\":\"Bo\",\"gone\":\"__delete__\"}", driver.GetDataForServer());
    }

    [Fact]
    public void SkippedKeysAreNeverSentAndAlwaysSentKeysGoWithEveryRequest()
    {
        Persistence.SetString("secret", "s");
        var driver = Driver(skip: ["secret"], alwaysSend: ["missing"]);

        Assert.DoesNotContain("secret", Record(driver.GetDataForServer()).Keys);
        Persistence.SetString("secret", "t");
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

        Assert.False(Persistence.HasKey("local"));
        Assert.False(Persistence.HasKey("secret"));
        Assert.Equal(("1", "5"), (Persistence.GetString("a"), Persistence.GetString("n")));
        Assert.Empty(driver.persistenceKeysChangedSinceLastSync);
        TempDataFolder.NewProcess();
        Assert.Equal(["a", "n"], Persistence.dataStore.allPersistenceKeys.Order());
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
