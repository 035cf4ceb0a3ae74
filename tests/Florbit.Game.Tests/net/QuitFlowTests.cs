/*
 * Runs a started game against the local back-end and checks what has happened by the time
 * RaiseApplicationQuit returns. Each test launches, waits for the first answer so that start-up is
 * over, ends rounds and then quits. Saved counts are checked after Persistence.Reset and
 * PlayerPrefs.Reload, so they come from the file and not from memory.
 */
using System.Diagnostics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Quitting saves, reports the leave and reads the answers still on their way before the process ends.</summary>
public sealed class QuitFlowTests : NetFlowTestBase
{
    [Fact]
    public void QuittingRightAfterARoundSavesSendsTheLeaveAndReadsTheLatePingAnswer()
    {
        Launch();
        AwaitAnswers(1);
        // Only pings are held back, for 300 ms, so the round's ping is still unanswered when the
        // quit begins.
        BackEnd.Answer = call => call.Method.EndsWith("/ping")
            ? new BackEndReply { HoldUntil = Task.Delay(300), Body = BackEnd.Encipher(Ok) }
            : BackEnd.Document(Ok);
        Round.currentLevel = Level3;
        Round.End(cleared: true);

        // Skipping this many answers later leaves just those read during the quit.
        int answered = Answers.handled.Count;
        EngineLoop.RaiseApplicationQuit();

        var methods = BackEnd.Calls.Select(c => c.Method).ToList();
        Assert.Contains("application_api/ping", methods);
        Assert.Contains("application_api/leave", methods);
        // The ping's and the leave's answers were both read before the quit returned.
        var late = Answers.handled.Skip(answered).ToList();
        Assert.Equal(2, late.Count);
        Assert.All(late, r => Assert.True(r.success));
        Assert.Equal(0, HostWebRequestDriver.inFlightCount);

        int played = Game.playCount;
        Persistence.Reset();
        PlayerPrefs.Reload();
        Assert.Equal(played, Game.playCount);
        Assert.Equal(1, played);
    }

    [Fact]
    public void ARoundEndedJustBeforeTheQuitIsStoredThoughNoScreenSavedIt()
    {
        Launch();
        AwaitAnswers(1);
        Round.currentLevel = Level3;
        Round.End(cleared: false);
        Round.End(cleared: false);
        Assert.Equal(2, Game.playCount);

        EngineLoop.RaiseApplicationQuit();

        Persistence.Reset();
        PlayerPrefs.Reload();
        Assert.Equal(2, Game.playCount);
        Assert.Equal(2, Game.deathCount);
    }

    [Fact]
    public void AServerThatNeverAnswersHoldsTheQuitForAboutTwoSecondsAndTheRequestEndsAsFailed()
    {
        Launch();
        AwaitAnswers(1);
        var never = new TaskCompletionSource();
        BackEnd.Answer = _ => new BackEndReply { HoldUntil = never.Task, Body = BackEnd.Encipher(Ok) };
        Round.End(cleared: false);

        int answered = Answers.handled.Count;
        var clock = Stopwatch.StartNew();
        EngineLoop.RaiseApplicationQuit();
        clock.Stop();
        // Releases the held replies only after the clock has stopped, so they cannot shorten the
        // measured wait.
        never.SetResult();

        // The lower bound shows that the quit did wait, the upper one that it gave up while the
        // replies were still held.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.9, 6);
        var late = Answers.handled.Skip(answered).ToList();
        // These are the round's request and the leave, both ended by the quit.
        Assert.Equal(2, late.Count);
        Assert.All(late, r => Assert.Equal(ApiError.Timeout, r.error));
        Assert.Equal(0, HostWebRequestDriver.inFlightCount);
    }
}
