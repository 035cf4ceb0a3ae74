/*
 * Runs the whole game against a local test server. A test sets BackEnd.Answer, calls Launch, and
 * then causes further requests by ending rounds or pausing the application. AwaitAnswers and
 * AwaitCalls take running totals, so the request made at launch is number 1 and sits at index 0 of
 * BackEnd.Calls and Answers.handled, and the first round's ping follows at index 1. Answer can be
 * swapped between steps, but only before the request it is meant for goes out.
 */
using System.Globalization;
using System.Text.Json;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Rounds, backups, configuration, server time, restores and resets as they travel between the game and the server.</summary>
public sealed class DataSyncFlowTests : NetFlowTestBase
{
    private const string Document =
        "{\"constants\":{\"configVersion\":7,\"minPlayCountForAds\":4}," +
        "\"locale\":{\"en\":{\"play\":\"Play now\"}}," +
        "\"stages\":[{\"stageId\":\"s1\",\"difficulty\":3}]," +
        "\"levels\":[{\"levelGroup\":\"new\",\"levelNumber\":1,\"ids\":\"s1\",\"rot\":\"0\"}]}";

    private static string ConfigDelivery(string version, string contents) =>
        "{\"version\":" + Quoted(version) + ",\"contents\":" + Quoted(contents) + "}";

    /// <summary>
    /// The round-trip format keeps every digit, so a test can compare the adopted time exactly, and
    /// the invariant culture keeps the decimal point that JSON needs.
    /// </summary>
    private static string Seconds(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Read afresh from the system clock on every use, so a test that compares against a sent time
    /// must keep that time in a local.
    /// </summary>
    private static double DeviceNow => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    [Fact]
    public void AClearedRoundPingsWithTheLevelClearedStatTheChangedStoredKeysAndTheConfigVersion()
    {
        Launch();
        AwaitAnswers(1);
        // Stored before the round ends because the stat takes level_play_count and
        // level_play_count_when_cleared, both 4, from this record.
        var record = new LevelPlayData { levelGroup = "production", levelNumber = 3, playCount = 4, playCountWhenCleared = 4, starsCollected = 3 };
        LevelPlayDatabase.UpdatePlayData(record);
        Round.currentLevel = Level3;
        Game.deathCount = 2;

        // The two readings bracket the moment the stat is stamped. The stamp is in whole seconds,
        // so the bounds are rounded as well: between 100.4 and 100.6 it may be 100 or 101.
        double before = ServerTimeManager.Now;
        Round.End(cleared: true);
        double after = ServerTimeManager.Now;
        AwaitAnswers(2);

        var ping = BackEnd.Calls[1];
        Assert.Equal("application_api/ping", ping.Method);
        var envelope = Envelope(ping);
        Assert.Equal("none", envelope["Config"]);

        // The JSON is nested as text: the envelope member is a string holding an array, and each
        // entry's "p" is again a string holding an object.
        var call = Assert.Single(Json(envelope["Stats"]).EnumerateArray());
        Assert.Equal(["t", "e", "p"], call.EnumerateObject().Select(m => m.Name));
        Assert.InRange(call.GetProperty("t").GetInt64(), (long)Math.Round(before), (long)Math.Round(after));
        Assert.Equal("Level Cleared", call.GetProperty("e").GetString());
        Assert.Equal(JsonValueKind.String, call.GetProperty("p").ValueKind);
        // Compared as text, so the order of the members is fixed too, not only their values.
        Assert.Equal("{\"level_number\":3,\"death_count\":2,\"play_count\":1,\"star_rating\":1,\"level_play_count\":4,\"level_play_count_when_cleared\":4}",
            call.GetProperty("p").GetString());

        var backup = Json(envelope["Persistence"]);
        Assert.Equal("1", backup.GetProperty("InitialPersistenceSync").GetString());
        Assert.Equal(LevelPlayDataFactory.ToJSON(record), backup.GetProperty(LevelPlayDatabase.KeyForLevel(Level3)).GetString());

        // The next round carries only what changed since, and no stats when none were recorded.
        Persistence.SetString("sound", "off");
        // Only "sound" was written by the test in between. The check uses Contains because ending
        // a round may change other keys as well, while the two keys already sent must not come
        // again.
        Round.End(cleared: false);
        AwaitAnswers(3);
        var next = Envelope(BackEnd.Calls[2]);
        Assert.False(next.ContainsKey("Stats"));
        var changed = Json(next["Persistence"]).EnumerateObject().Select(m => m.Name).ToArray();
        Assert.Contains("sound", changed);
        Assert.DoesNotContain("InitialPersistenceSync", changed);
        Assert.DoesNotContain(LevelPlayDatabase.KeyForLevel(Level3), changed);
    }

    [Fact]
    public void ADeliveredConfigurationIsAppliedStoredAndReportedWithTheNextRequest()
    {
        // Only the install carries the configuration. The version in the next request therefore
        // has to come from what the game kept.
        BackEnd.Answer = call => BackEnd.Document(call.Method.EndsWith("/install")
            ? Answer("{\"Config\":" + ConfigDelivery("v7", Document) + "}") : Ok);
        Launch();
        AwaitAnswers(1);

        Assert.Equal(4, GameConstants.instance!.minPlayCountForAds);
        Assert.Equal("v7", ConfigDataManager.instance!.CurrentConfigVersion);
        Assert.Equal(("v7", Document), (Persistence.GetString("Config_Version"), Persistence.GetString("Config_Json")));
        Assert.Contains("New config file recieved from server", Lines(LogLevel.Info));

        Round.End(cleared: false);
        AwaitAnswers(2);
        Assert.Equal("v7", Envelope(BackEnd.Calls[1])["Config"]);
    }

    [Fact]
    public void AConfigurationThatRaisesIsNotAppliedButTheRestOfItsAnswerIsHandled()
    {
        // Swaps in a constant whose value raises InvalidCastException while the document is being
        // applied. The other members of the same answer are valid, so they show whether handling
        // went on after the exception.
        var broken = Document.Replace("\"minPlayCountForAds\":4", "\"enableAds\":true");
        // Ten minutes ahead, well past the five-second threshold, so the time is sure to be
        // adopted.
        var serverNow = DeviceNow + 600;
        BackEnd.Answer = call => BackEnd.Document(call.Method.EndsWith("/install")
            ? Answer("{\"Config\":" + ConfigDelivery("v8", broken) + ",\"Time\":" + Seconds(serverNow) + ",\"UserData\":{\"authToken\":\"tok-3\",\"friendCode\":\"F3\"}}")
            : Ok);
        int finished = 0;
        Launch();
        Step();
        // Attached before the answer is awaited; attached later, it would miss the one finish that
        // is counted below.
        DataSyncManager.instance!.OnDataSyncFinished += () => finished++;
        AwaitAnswers(1);

        Assert.Contains(Lines(LogLevel.Error), line => line.StartsWith("The configuration document could not be applied: InvalidCastException"));
        Assert.Equal("none", ConfigDataManager.instance!.CurrentConfigVersion);
        Assert.False(Persistence.HasKey("Config_Json"));
        Assert.Equal("tok-3", UserDataManager.instance!.authToken);
        // The adopted clock keeps running, so up to five seconds of test time are allowed on top
        // of the sent value.
        Assert.InRange(ServerTimeManager.Now, serverNow, serverNow + 5);
        Assert.Equal(1, finished);
        Assert.Equal(ApiError.None, Answers.handled[0].error);

        // The install's callback ran, so nothing blocks the leave.
        EngineLoop.RaiseApplicationPause(true);
        AwaitAnswers(2);
        Assert.Equal("application_api/leave", BackEnd.Calls[1].Method);
        Assert.Equal("none", Envelope(BackEnd.Calls[1])["Config"]);
    }

    /// <summary>
    /// The sign does not matter, only the distance: 60 s ahead and 60 s behind are both adopted,
    /// while 3 s ahead leaves the device clock in charge.
    /// </summary>
    [Theory]
    [InlineData(60.0, true)]
    [InlineData(-60.0, true)]
    [InlineData(3.0, false)]
    public void ServerTimeIsAdoptedOnlyWhenItIsMoreThanFiveSecondsAway(double offset, bool adopted)
    {
        double serverTime = Math.Round(DeviceNow + offset, 3);
        BackEnd.Answer = _ => BackEnd.Document(Answer("{\"Time\":" + Seconds(serverTime) + "}"));
        Launch();
        AwaitAnswers(1);

        var clock = ServerTimeManager.instance!;
        // The time is moved forward by 0.8 of the request's duration to make up for its age on
        // arrival. A request of 0.5 s adds 0.4 s.
        double expected = serverTime + 0.8 * Answers.handled[0].requestTime;
        // The stored key doubles as the sign of adoption: when the time is not adopted, nothing is
        // written and LastServerTimeUTC stays 0.
        Assert.Equal(adopted, Persistence.HasKey("ServerTimeData"));
        if (adopted)
        {
            Assert.Equal(expected, clock.LastServerTimeUTC);
            Assert.Equal(expected, Persistence.GetDouble("ServerTimeData"), 6);
            Assert.InRange(ServerTimeManager.Now, expected, expected + 2);
        }
        else
        {
            Assert.Equal(0, clock.LastServerTimeUTC);
        }
    }

    [Fact]
    public void APersistenceAnswerReplacesTheWholeStoreAndStartsTheFirstSceneAgain()
    {
        // Stored values are strings, so the user and the level record are JSON text that must be
        // quoted again inside the answer.
        var restoredUser = "{\"uid\":\"u-restored\",\"friendCode\":\"FR\",\"authToken\":\"tok-r\"}";
        var restoredRecord = "{\"lg\":\"production\",\"ln\":3,\"pc\":9,\"sc\":5,\"pcwc\":2}";
        BackEnd.Answer = call => BackEnd.Document(call.Method.EndsWith("/ping")
            ? Answer("{\"Persistence\":{\"LocalUserData\":" + Quoted(restoredUser) + ",\"level_play_data_production:3\":" + Quoted(restoredRecord) + ",\"InitialPersistenceSync\":\"1\"}}")
            : Ok);
        Launch();
        AwaitAnswers(1);
        Persistence.SetString("only_on_this_device", "x");
        // Kept so that the restart can be recognised: the new scene brings a different manager
        // object.
        var firstManager = DataSyncManager.instance;

        Round.End(cleared: false);
        AwaitAnswers(2);
        // The null check matters because the old manager may be gone for some frames before the
        // new one exists.
        Assert.True(RunUntil(() => DataSyncManager.instance != null && !ReferenceEquals(DataSyncManager.instance, firstManager)), "the scene did not start again");

        Assert.Contains("RESTORING PERSISTENCE FROM SERVER DATA", Lines(LogLevel.Warning));
        Assert.False(Persistence.HasKey("only_on_this_device"));
        Assert.Equal(restoredRecord, Persistence.GetString("level_play_data_production:3"));
        // Read through the database as well as the raw store, so a record cached from before the
        // restore would be noticed.
        Assert.Equal(9, LevelPlayDatabase.GetPlayData(Level3)!.playCount);
        Assert.Equal("u-restored", UserDataManager.instance!.localUserId);

        // The new scene reports its session with the restored identity; the restore itself is not sent back.
        AwaitAnswers(3);
        var sessionStart = BackEnd.Calls[2];
        Assert.Equal(("application_api/session_start", "tok-r"), (sessionStart.Method, sessionStart.Field("auth")));
        Assert.False(Envelope(sessionStart).ContainsKey("Persistence"));

        // Reading the keys again after NewProcess checks that the restore reached the data folder
        // and was not only held in memory.
        TempDataFolder.NewProcess();
        Assert.Equal(restoredRecord, Persistence.GetString("level_play_data_production:3"));
        Assert.False(Persistence.HasKey("only_on_this_device"));
    }

    [Fact]
    public void AForceResetSendsExactlyOneNewInstallAndThenEveryStoredKeyAgain()
    {
        int installs = 0;
        // The first install hands out tok-1 and the second tok-2. Pings are answered with a reset
        // only while a single install has been seen, so the reinstall ends the exchange instead of
        // starting another round of it.
        BackEnd.Answer = call =>
        {
            if (call.Method.EndsWith("/install"))
                return BackEnd.Document(Answer("{\"UserData\":{\"authToken\":\"tok-" + ++installs + "\",\"friendCode\":\"F\"}}"));
            return BackEnd.Document(installs == 1 ? Answer(success: 0, data: "\"forcereset\"") : Ok);
        };
        Launch();
        AwaitAnswers(1);
        Round.End(cleared: false);
        AwaitAnswers(2);
        Assert.Equal(ApiError.ForceReset, Answers.handled[1].error);

        AwaitAnswers(3);
        // Leaves time for a surplus install to show up before the calls are compared.
        Idle();
        Assert.Equal(["install", "ping", "install"], BackEnd.Calls.Select(c => c.Method["application_api/".Length..]));
        var reinstall = BackEnd.Calls[2];
        // The token is cleared before the reinstall goes out, so the request carries no identity,
        // and it takes no data along; the backup follows with the next ping.
        Assert.Equal("", reinstall.Field("auth"));
        Assert.False(reinstall.HasField("DataSync"));
        Assert.Contains("Force Reset from the server, clearing auth token", Lines(LogLevel.Warning));
        Assert.Contains("ForceReset from server, re-sending all persistence data", Lines(LogLevel.Warning));

        Round.End(cleared: false);
        AwaitAnswers(4);
        var ping = BackEnd.Calls[3];
        Assert.Equal("tok-2", ping.Field("auth"));
        var sent = Json(Envelope(ping)["Persistence"]).EnumerateObject().Select(m => m.Name).ToHashSet();
        // The first set is the expected subset: every stored key except "Stats" must have been
        // sent, and further keys are allowed.
        Assert.Superset(Persistence.dataStore.allPersistenceKeys.Where(k => k != "Stats").ToHashSet(), sent);
        Assert.Contains("InitialPersistenceSync", sent);
        Assert.Contains("LocalUserData", sent);
    }

    [Fact]
    public void AServerThatRepeatsARestoreInEveryAnswerRestoresOnceAndThePlayGoesOn()
    {
        var restore = "{\"Persistence\":{\"PlayCount\":\"3\",\"level_play_data_production:3\":" + Quoted("{\"lg\":\"production\",\"ln\":3,\"pc\":9}") + "}}";
        // Every answer carries the restore, the one to the launch included, so without a guard
        // each request would start the scene again.
        BackEnd.Answer = _ => BackEnd.Document(Answer(restore));
        Launch();
        AwaitAnswers(1);
        Assert.True(RunUntil(() => Lines(LogLevel.Warning).Contains("RESTORING PERSISTENCE FROM SERVER DATA")));
        Idle(30);

        for (int round = 0; round < 5; round++)
        {
            Round.End(cleared: false);
            Idle(30);
        }

        Assert.Single(Lines(LogLevel.Warning), l => l == "RESTORING PERSISTENCE FROM SERVER DATA");
        // One request for the launch and one for each of the five rounds make six; the restarted
        // scene may add its own.
        Assert.True(BackEnd.Calls.Count >= 6);
        // The restore sets the count to 3 and the five rounds bring it to 8. A second restore
        // would have thrown it back to 3.
        Assert.Equal(8, Game.playCount);
    }

    [Fact]
    public void AnInstallAnswerWithAnUnreadableStoredValueIsRefusedAndLaterStartsStillReport()
    {
        BackEnd.Answer = _ => BackEnd.Document(Answer("{\"Persistence\":{\"PlayCount\":\"abc\"}}"));
        Launch();
        AwaitAnswers(1);
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("The restore from the server was refused") && l.EndsWith("PlayCount is not an integer"));

        // A store damaged some other way still starts, reports and counts rounds.
        Persistence.SetString("PlayCount", "abc");
        Persistence.Save();
        TempDataFolder.NewProcess();
        NetStatics.Reset();
        Launch();
        AwaitCalls(2);
        Round.End(cleared: false);
        // The unreadable count is taken as zero, so the first round makes it 1.
        Assert.Equal(1, Game.playCount);
    }

    [Fact]
    public void AServerThatAlwaysAsksForAResetGetsAHandfulOfInstallsNotOneAfterEveryAnswer()
    {
        BackEnd.Answer = _ => BackEnd.Document(Answer(success: 0, data: "\"forcereset\""));
        Launch();

        // The condition never holds, so this simply runs 1200 frames, about 20 s of virtual time
        // at 60 frames a second. Installs are then due at about 0, 0, 2, 6 and 14 s, and the next
        // wait of 16 s ends beyond the run. The range of 3 to 6 leaves room for the time the
        // answers take.
        RunUntil(() => false, realMillisecondsPerFrame: 2, maxFrames: 20 * 60);

        // At 0 s, at once after the first reset, then 2, 4 and 8 s after each further one.
        Assert.InRange(BackEnd.Calls.Count(c => c.Method == "application_api/install"), 3, 6);
    }

    [Fact]
    public void AfterEnoughRoundsAPingGoesOutOnlyOncePerPingInterval()
    {
        // The launch adopts a clock one hour ahead, so the ping interval is tried with server time
        // in use and not just the device clock.
        BackEnd.Answer = _ => BackEnd.Document(Answer("{\"Time\":" + Seconds(DeviceNow + 3600) + "}"));
        Launch();
        AwaitAnswers(1);
        BackEnd.Answer = _ => BackEnd.Document(Ok);
        // With few rounds played, each round end sends a ping, as the other tests rely on; from a
        // count like this one the interval decides.
        Game.playCount = 8;

        Round.End(cleared: false);
        AwaitAnswers(2);
        Advance(20);
        Round.End(cleared: false);
        Idle();
        // After 20 s the second round end has added no call. Another 11 s bring the total past 31
        // s, and the next round end pings again.
        Assert.Equal(2, BackEnd.Calls.Count);

        Advance(11);
        Round.End(cleared: false);
        AwaitAnswers(3);
        Assert.Equal("application_api/ping", BackEnd.Calls[2].Method);
    }

    [Fact]
    public void TheRoundEndPingIsPostedOnTheNextFrameNotOnTheFrameThatEndedTheRound()
    {
        Launch();
        AwaitAnswers(1);
        // The server holds its reply until this is completed, so the ping stays in flight and the
        // counts below cannot drop by themselves.
        var hold = new TaskCompletionSource();
        BackEnd.Answer = _ => new BackEndReply { HoldUntil = hold.Task, Body = BackEnd.Encipher(Ok) };
        int before = HostWebRequestDriver.inFlightCount;

        Round.End(cleared: true);
        Assert.Equal(before, HostWebRequestDriver.inFlightCount);
        Step();
        Assert.Equal(before + 1, HostWebRequestDriver.inFlightCount);
        // One more frame shows that the queued ping is posted once and not on each frame.
        Step();
        Assert.Equal(before + 1, HostWebRequestDriver.inFlightCount);

        AwaitCalls(2);
        Assert.Equal("application_api/ping", BackEnd.Calls[1].Method);
        hold.SetResult();
    }

    [Fact]
    public void ANewPingGivesUpThePingStillInFlight()
    {
        Launch();
        AwaitAnswers(1);
        var hold = new TaskCompletionSource();
        BackEnd.Answer = _ => new BackEndReply { HoldUntil = hold.Task, Body = BackEnd.Encipher(Ok) };

        Round.End(cleared: false);
        AwaitCalls(2);
        // No frame runs between this call and the next check, so the older ping has to be given
        // up, and reported as a timeout, inside Round.End itself. The new one is posted on a later
        // frame.
        Round.End(cleared: false);

        Assert.Equal(ApiError.Timeout, Answers.handled[1].error);
        AwaitCalls(3);
        Assert.Equal("application_api/ping", BackEnd.Calls[2].Method);
        hold.SetResult();
    }
}
