/*
 * Checks which requests the game sends on launch, pause and resume, and what it does with each
 * answer. A test sets BackEnd.Answer, calls Launch, raises pause or resume, and waits with
 * AwaitAnswers, or with AwaitCalls where the reply is held back. BackEnd.Calls and Answers.handled
 * are read by index, so each wait must come before the assertions that depend on it. The answer
 * function can be replaced between steps, which decides from which request on a token or a delay
 * applies.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Install, session start and leave as the server sees them, driven by start-up and by the application's pause and resume.</summary>
public sealed class SessionFlowTests : NetFlowTestBase
{
    private const string Identity = "{\"UserData\":{\"uid\":\"u-77\",\"authToken\":\"tok-9\",\"friendCode\":\"FC-1\"}}";

    /// <summary>
    /// Compared as a sequence with the fields in wire order, so a moved, missing or additional
    /// field, such as DataSync, fails the test.
    /// </summary>
    private static readonly string[] InstallFields =
    [
        "phone", "mac", "android_id", "platform", "timezone", "language", "os", "mem", "vmem", "cpu", "resolution",
        "install_id", "device_uid", "auth", "app_version",
    ];

    [Fact]
    public void FirstLaunchInstallsWithoutTokenOrDataSyncAndTheIdentityAnsweredIsCarriedFromThenOn()
    {
        // Only the install is answered with an identity, so a token seen in later requests must
        // have been kept from that answer.
        BackEnd.Answer = call => BackEnd.Document(call.Method == "application_api/install" ? Answer(Identity) : Ok);
        Launch();
        AwaitAnswers(1);

        var install = Assert.Single(BackEnd.Calls);
        Assert.Equal("application_api/install", install.Method);
        Assert.Equal(InstallFields, install.FieldNames);
        Assert.Equal("", install.Field("auth"));
        Assert.Equal("Android", install.Field("platform"));
        // The device uid is the SHA-1 of the install id, which is itself sent in its own field.
        Assert.Equal(CryptoHelper.Sha1(DeviceInfo.installId), install.Field("device_uid"));
        Assert.Equal(DeviceInfo.installId, install.Field("install_id"));
        Assert.Matches(" x[0-9]+$", install.Field("cpu"));
        Assert.Equal(Screen.width + "x" + Screen.height, install.Field("resolution"));
        // A request the back-end cannot read gets status 400 and is listed here instead of in
        // Calls.
        Assert.Empty(BackEnd.ProtocolErrors);

        Assert.Equal(("u-77", "tok-9", "FC-1"), (UserDataManager.instance!.localUserId, UserDataManager.instance.authToken, UserDataManager.instance.localUser.friendCode));
        // The stored member order differs from the order in the answer, which shows that the user
        // is written anew and the received text is not copied.
        Assert.Equal("{\"uid\":\"u-77\",\"friendCode\":\"FC-1\",\"authToken\":\"tok-9\"}", Persistence.GetString(UserDataManager.localPersistenceKey));
        Assert.Contains("Overriding uid with value from server.  was: '" + CryptoHelper.Sha1(DeviceInfo.installId) + "', now: 'u-77'", Lines(LogLevel.Warning));
        Assert.True(File.Exists(PlayerPrefs.FilePath), "the identity update saves the store");

        // Ending a round triggers a ping, which is the first request able to show the new token.
        Round.End(cleared: false);
        AwaitAnswers(2);
        var ping = BackEnd.Calls[1];
        Assert.Equal(("application_api/ping", "tok-9"), (ping.Method, ping.Field("auth")));
        var device = Json(Envelope(ping)["UserData"]);
        Assert.Equal(("Android", ""), (device.GetProperty("platform").GetString(), device.GetProperty("pnToken").GetString()));

        EngineLoop.RaiseApplicationPause(true);
        AwaitAnswers(3);
        Assert.Equal(("application_api/leave", "tok-9"), (BackEnd.Calls[2].Method, BackEnd.Calls[2].Field("auth")));
        Assert.Empty(Lines(LogLevel.Error));
    }

    /// <summary>
    /// The launch answer brings no token, so the first resume installs again. That install is
    /// answered with the identity, and the next resume sends session_start with the token and,
    /// unlike an install, with DataSync.
    /// </summary>
    [Fact]
    public void UntilAnInstallAnswerDeliversATokenEveryResumeInstallsAgain()
    {
        Launch();
        AwaitAnswers(1);
        EngineLoop.RaiseApplicationPause(true);
        AwaitAnswers(2);
        // Replaced only after the leave was answered, so the second install is the first request
        // to receive a token.
        BackEnd.Answer = call => BackEnd.Document(call.Method == "application_api/install" ? Answer(Identity) : Ok);
        EngineLoop.RaiseApplicationPause(false);
        AwaitAnswers(3);
        EngineLoop.RaiseApplicationPause(true);
        AwaitAnswers(4);
        EngineLoop.RaiseApplicationPause(false);
        AwaitAnswers(5);

        Assert.Equal(["install", "leave", "install", "leave", "session_start"], BackEnd.Calls.Select(c => c.Method["application_api/".Length..]));
        Assert.Equal("tok-9", BackEnd.Calls[4].Field("auth"));
        Assert.True(BackEnd.Calls[4].HasField("DataSync"));
    }

    [Fact]
    public void BackgroundAndForegroundWithinTenSecondsWhileTheLeaveIsInFlightSendNothing()
    {
        Launch();
        AwaitAnswers(1);
        var hold = new TaskCompletionSource();
        // The reply waits for the task, which keeps the leave in flight across the resume.
        BackEnd.Answer = _ => new BackEndReply { HoldUntil = hold.Task, Body = BackEnd.Encipher(Ok) };

        EngineLoop.RaiseApplicationPause(true);
        // Waits for the request to arrive and not for its answer, which cannot come while the
        // reply is held.
        AwaitCalls(2);
        Advance(3);
        EngineLoop.RaiseApplicationPause(false);
        // Gives a wrongly sent request the chance to show up before the calls are counted.
        Idle();

        Assert.Equal(2, BackEnd.Calls.Count);
        Assert.Equal("application_api/leave", BackEnd.Calls[1].Method);
        // Releases the back-end's waiting handler, so that it does not outlive the test
        // unfinished.
        hold.SetResult();
    }

    [Fact]
    public void AResumeMoreThanTenSecondsOfServerTimeLaterGivesUpTheLeaveAndStartsASession()
    {
        // An hour ahead of the device, far beyond the five seconds at which the clock adopts a
        // server time, so the ten-second limit is measured on the server's time.
        var serverNow = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds + 3600;
        // The invariant culture writes a decimal point; a comma from the local culture would break
        // the JSON.
        BackEnd.Answer = _ => BackEnd.Document(Answer("{\"UserData\":{\"authToken\":\"tok-1\",\"friendCode\":\"F\"},\"Time\":" + serverNow.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"));
        Launch();
        AwaitAnswers(1);
        var hold = new TaskCompletionSource();
        BackEnd.Answer = call => call.Method.EndsWith("/leave") ? new BackEndReply { HoldUntil = hold.Task, Body = BackEnd.Encipher(Ok) } : BackEnd.Document(Ok);

        EngineLoop.RaiseApplicationPause(true);
        AwaitCalls(2);
        // Just over the ten-second limit; the neighbouring test stays under it with three seconds
        // and sends nothing.
        Advance(10.5f);
        EngineLoop.RaiseApplicationPause(false);

        // The cancelled leave answers at once, inside the resume, with a timeout.
        Assert.Equal(ApiError.Timeout, Answers.handled[1].error);
        AwaitCalls(3);
        Assert.Equal(("application_api/session_start", "tok-1"), (BackEnd.Calls[2].Method, BackEnd.Calls[2].Field("auth")));
        hold.SetResult();
    }

    [Fact]
    public void ReturningLongAfterLeavingAPausedRoundStartsASessionThoughServerTimeStoodStill()
    {
        var serverNow = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds + 3600;
        BackEnd.Answer = _ => BackEnd.Document(Answer("{\"UserData\":{\"authToken\":\"tok-1\",\"friendCode\":\"F\"},\"Time\":" + serverNow.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"));
        Launch();
        AwaitAnswers(1);
        var hold = new TaskCompletionSource();
        BackEnd.Answer = call => call.Method.EndsWith("/leave") ? new BackEndReply { HoldUntil = hold.Task, Body = BackEnd.Encipher(Ok) } : BackEnd.Document(Ok);
        // Scale 0 stops the server clock, as in a paused round, so the difference in server time
        // across the absence is zero.
        Time.timeScale = 0f;

        EngineLoop.RaiseApplicationPause(true);
        AwaitCalls(2);
        double serverTime = ServerTimeManager.Now;
        Advance(30f);
        // Proves the premise: thirty seconds went by without the server clock moving, so the
        // session start that follows cannot rest on server time alone.
        Assert.Equal(serverTime, ServerTimeManager.Now, 6);
        EngineLoop.RaiseApplicationPause(false);

        AwaitCalls(3);
        Assert.Equal("application_api/session_start", BackEnd.Calls[2].Method);
        hold.SetResult();
        // The scale is static, so it is set back to normal speed for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void BackgroundDuringAnAdSavesButSendsNeitherLeaveNorTheFollowingSessionStart()
    {
        Launch();
        AwaitAnswers(1);
        Persistence.SetString("unsaved", "value");
        // Taken before the pause, so that a difference afterwards shows that the pause wrote the
        // store even though it sent nothing.
        var before = File.Exists(PlayerPrefs.FilePath) ? File.ReadAllText(PlayerPrefs.FilePath) : "";

        Round.showingAd = true;
        EngineLoop.RaiseApplicationPause(true);
        // Cleared before the resume, so the resume can be skipped only if the game remembers that
        // it was backgrounded from an ad.
        Round.showingAd = false;
        EngineLoop.RaiseApplicationPause(false);
        Idle();

        Assert.NotEqual(before, File.ReadAllText(PlayerPrefs.FilePath));
        Assert.Single(BackEnd.Calls);
        Assert.Contains("Backgrounded from ad ... skipping app resume manager stuff", Lines(LogLevel.Info));
        Assert.Contains("Resumed from ad ... skipping app resume manager stuff", Lines(LogLevel.Info));

        // The skip covers one pause and its resume; the next pause without an ad sends its leave
        // as usual.
        EngineLoop.RaiseApplicationPause(true);
        AwaitCalls(2);
        Assert.Equal("application_api/leave", BackEnd.Calls[1].Method);
    }

    [Fact]
    public void AServerThatAnswersAfterTheDeadlineGivesATimeoutAndItsLateAnswerIsDiscarded()
    {
        var late = new TaskCompletionSource();
        BackEnd.Answer = _ => new BackEndReply { HoldUntil = late.Task, Body = BackEnd.Encipher(Answer(Identity)) };
        Launch();

        AwaitAnswers(1, realMillisecondsPerFrame: 0);
        Assert.Equal(ApiError.Timeout, Answers.handled[0].error);
        // The deadline is fifteen seconds of request time; the half second above it leaves room
        // for the frame in which it is noticed.
        Assert.InRange(Answers.handled[0].requestTime, 15.0, 15.5);
        // Lets the back-end send the identity after the timeout. If the game still took it, there
        // would be a second handled answer, a token or a stored user.
        late.SetResult();
        Idle();

        Assert.Single(Answers.handled);
        Assert.Equal("", UserDataManager.instance!.authToken);
        Assert.False(Persistence.HasKey(UserDataManager.localPersistenceKey));
    }

    [Fact]
    public void AForceUpgradeAnswerOpensTheUpgradeDialogWithItsStoreLink()
    {
        // Sent as plain text, not enciphered as Document does. What follows "force upgrade:_"
        // becomes the store link, query included.
        BackEnd.Answer = _ => TestBackEnd.Plain("force upgrade:_https://store.example/florbit?v=2");
        Launch();
        AwaitAnswers(1);

        Assert.Equal(ApiError.ForceAppUpgrade, Answers.handled[0].error);
        Assert.Equal(1, UpgradeDialog.shown);
        Assert.Equal("https://store.example/florbit?v=2", GameConstants.instance!.androidStoreUrl);
    }
}
