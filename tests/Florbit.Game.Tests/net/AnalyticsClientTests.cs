/*
 * Checks the analytics client by the events file it writes: which session events appear, in which
 * order and for which user. Each test drives the client directly or through StatsManager, then
 * reads the file back through Events and Names, or the error log when no session may start.
 */
using System.Text.Json;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class AnalyticsClientTests : DriverTestBase
{
    /// <summary>
    /// Used to start sessions, to prove that the events file leaves it out, and as the value
    /// expected in the shipped settings, so this constant and that settings file must change
    /// together.
    /// </summary>
    private const string Key = "e0f93b18c2d54a6f8b07d1e3a9c25f40";

    /// <summary>
    /// Reads one JSON document per line, and a missing file counts as no events. Clone detaches
    /// each element from its JsonDocument, so it stays valid on its own.
    /// </summary>
    private static List<JsonElement> Events() =>
        File.Exists(AnalyticsClient.EventsFilePath)
            ? File.ReadAllLines(AnalyticsClient.EventsFilePath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : [];

    private static IEnumerable<string> Names() => Events().Select(e => e.GetProperty("event").GetString()!);

    [Fact]
    public void AutomaticSessionEventsFollowStartBackgroundForegroundAndQuitWithoutTheKey()
    {
        Assert.True(AnalyticsClient.StartSession(Key, "u-1"));
        AnalyticsClient.SetAutoSessionEvents(true);
        Host.RunSeconds(2);
        // The repeated pause must not end the session twice: pause ends the first session, resume
        // starts a second, and quit ends that one, which makes four events.
        EngineLoop.RaiseApplicationPause(true);
        EngineLoop.RaiseApplicationPause(true);
        EngineLoop.RaiseApplicationPause(false);
        EngineLoop.RaiseApplicationQuit();

        Assert.Equal(["session_start", "session_end", "session_start", "session_end"], Names());
        var events = Events();
        Assert.All(events, e => Assert.Equal("u-1", e.GetProperty("user").GetString()));
        Assert.Equal(events[0].GetProperty("session").GetString(), events[1].GetProperty("session").GetString());
        Assert.NotEqual(events[0].GetProperty("session").GetString(), events[2].GetProperty("session").GetString());
        // Matches the two seconds run before the first pause, with a tenth of a second to spare.
        Assert.InRange(events[1].GetProperty("duration").GetDouble(), 1.9, 2.1);
        Assert.DoesNotContain(Key, File.ReadAllText(AnalyticsClient.EventsFilePath));
    }

    [Fact]
    public void StartingAgainWithTheSameUserKeepsTheSessionAndANewUserStartsAnother()
    {
        AnalyticsClient.StartSession(Key, "u-1");
        AnalyticsClient.SetAutoSessionEvents(true);
        AnalyticsClient.StartSession(Key, "u-1");
        // Only this call adds events: an end for u-1, then a start for u-2 at index 2.
        AnalyticsClient.StartSession(Key, "u-2");

        Assert.Equal(["session_start", "session_end", "session_start"], Names());
        Assert.Equal("u-2", Events()[2].GetProperty("user").GetString());
    }

    /// <summary>
    /// The rows are an empty key, uppercase digits, 31 digits instead of 32, and a letter outside a
    /// to f.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("E0F93B18C2D54A6F8B07D1E3A9C25F40")]
    [InlineData("e0f93b18c2d54a6f8b07d1e3a9c25f4")]
    [InlineData("g0f93b18c2d54a6f8b07d1e3a9c25f40")]
    public void AKeyThatIsNot32LowercaseHexDigitsStartsNothing(string key)
    {
        Assert.False(AnalyticsClient.StartSession(key, "u-1"));
        // Turning automatic events on after a refused start must still write nothing.
        AnalyticsClient.SetAutoSessionEvents(true);

        Assert.False(AnalyticsClient.isStarted);
        Assert.Empty(Events());
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("The analytics client was not started"));
    }

    [Fact]
    public void TheStatsManagerWithoutTheKeySettingReportsItAndStartsNoClient()
    {
        Create<StatsManager>();

        Assert.False(AnalyticsClient.isStarted);
        Assert.Contains("The analytics client was not started: the setting \"analyticsApiKey\" is missing", Lines(LogLevel.Error));
    }

    [Fact]
    public void TheShippedSettingsHoldTheAnalyticsKey()
    {
        var shipped = SettingsParser.ParseString(File.ReadAllText(Path.Combine(AppPaths.ContentFolder, "Config", "DefaultLiveConfig.txt")))!;

        Assert.Equal(Key, shipped["analyticsApiKey"]);
    }
}
