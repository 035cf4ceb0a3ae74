/*
 * Checks how stat calls are recorded, queued, handed to the server and logged. The constructor
 * writes settings and creates the manager, so each test begins with a started manager. Calls enter
 * through Track or through the end of a round and leave through GetDataForServer, which empties
 * the queue, so a test can read each batch only once.
 */
using System.Text.Json;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class StatsManagerTests : DriverTestBase
{
    /// <summary>
    /// The source of the round ends in these tests; it exists before the constructor creates the
    /// manager.
    /// </summary>
    private readonly TestRound _round = new();
    private readonly StatsManager _stats;

    public StatsManagerTests()
    {
        // Written before the manager is created, since the analytics client is started along with
        // it.
        Settings("ankajguaiCcpUcl=c9o00y06n5a87x4h7y09u4t4d3a18i74\n");
        _stats = Create<StatsManager>("StatsManager");
    }

    /// <summary>
    /// A half rounds up: 1700000000.5 becomes 1700000001, where rounding to even would give
    /// 1700000000.
    /// </summary>
    [Theory]
    [InlineData(1700000000.4, 1700000000L)]
    [InlineData(1700000000.5, 1700000001L)]
    [InlineData(1700000000.9, 1700000001L)]
    public void ARecordHasTheTimeInWholeSecondsTheNameAndThePropertiesAsJsonText(double timestamp, long seconds)
    {
        var call = new StatCallData { timestamp = timestamp, eventName = "Level Cleared", properties = new() { ["level_number"] = 3, ["name"] = "é" } };

        // The properties are JSON text inside a JSON string, so their quotes are escaped again and
        // the é appears as an escape with a doubled backslash.
        Assert.Equal("{\"t\":" + seconds + ",\"e\":\"Level Cleared\",\"p\":\"{\\\"level_number\\\":3,\\\"name\\\":\\\"\\\\u00e9\\\"}\"}", StatCallDataFactory.ToJSON(call));
        // After the round trip the integer 3 comes back as the double 3.0.
        var read = StatCallDataFactory.FromDictionary(StatCallDataFactory.ToDictionary(call));
        Assert.Equal((seconds, "Level Cleared", 3.0), ((long)read.timestamp, read.eventName, read.properties["level_number"]));
    }

    [Fact]
    public void TrackedCallsAreHandedOverOnceOldestFirstAndNullPropertiesAreAnEmptyObject()
    {
        _stats.Track("first", null);
        _stats.Track("second", new() { ["n"] = 1 });

        using var sent = JsonDocument.Parse(_stats.GetDataForServer()!);
        Assert.Equal(["first", "second"], sent.RootElement.EnumerateArray().Select(c => c.GetProperty("e").GetString()));
        Assert.Equal("{}", sent.RootElement[0].GetProperty("p").GetString());
        // The handover also empties the stored queue, so a restart would not send these calls
        // again; an empty queue then gives null and not an empty array.
        Assert.Equal("[]", Persistence.GetString("Stats"));
        Assert.Null(_stats.GetDataForServer());
    }

    [Fact]
    public void OnlyARoundThatClearsItsLevelRecordsALevelClearedCall()
    {
        var level = LevelDataFactory.FromDictionary(JsonHelper.Deserialize<IDictionary<string, object?>>("{\"levelGroup\":\"production\",\"levelNumber\":3,\"ids\":\"a\",\"rot\":\"0\"}")!);
        LevelPlayDatabase.UpdatePlayData(new LevelPlayData { levelGroup = "production", levelNumber = 3, playCount = 6, playCountWhenCleared = 6 });
        _round.currentLevel = level;
        Game.deathCount = 1;

        // An end without clearing leaves nothing to send.
        _round.End(cleared: false);
        Assert.Null(_stats.GetDataForServer());

        _round.End(cleared: true);
        _round.End(cleared: true);
        using var sent = JsonDocument.Parse(_stats.GetDataForServer()!);
        // Two cleared ends give two records whose play_count goes from 2 to 3, while both level
        // counts stay at the 6 put into the play database.
        Assert.Equal(
            ["{\"level_number\":3,\"death_count\":2,\"play_count\":2,\"star_rating\":1,\"level_play_count\":6,\"level_play_count_when_cleared\":6}",
             "{\"level_number\":3,\"death_count\":2,\"play_count\":3,\"star_rating\":1,\"level_play_count\":6,\"level_play_count_when_cleared\":6}"],
            sent.RootElement.EnumerateArray().Select(c => c.GetProperty("p").GetString()));
    }

    /// <summary>
    /// Logging needs both development mode and the debugStats setting; either one switched off
    /// suppresses the line.
    /// </summary>
    [Theory]
    [InlineData(true, "debugStats=true\n", true)]
    [InlineData(false, "debugStats=true\n", false)]
    [InlineData(true, "debugStats=false\n", false)]
    public void StatCallsAreLoggedInDevelopmentModeWithDebugStats(bool developmentMode, string settings, bool logged)
    {
        // Changed after the manager was created, so Track has to go by the settings as they are at
        // the time of the call.
        Settings(settings);
        Application.isDevelopmentMode = developmentMode;

        _stats.Track("probe", new() { ["n"] = 1 });

        Assert.Equal(logged, Lines(LogLevel.Info).Contains("Stat Call: probe, properties: {\"n\":1}"));
    }

    /// <summary>
    /// Has no step of its own, because the constructor has already started the manager; with no
    /// stored user the analytics user is the device user.
    /// </summary>
    [Fact]
    public void StartingRecordsTheWakeAndStartsTheAnalyticsClientWithTheUser()
    {
        Assert.Contains("STATS MANAGER AWAKE", Lines(LogLevel.Warning));
        Assert.True(AnalyticsClient.isStarted);
        Assert.Equal(UserDataManager.DeviceUserId(), AnalyticsClient.userId);
    }
}
