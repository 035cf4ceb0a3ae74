/*
 * Tests the two callback queues and the delayed calls of CoroutineManager by stepping a headless
 * host and recording what ran. The queue tests cover the limit per pass, order, other threads and
 * failing callbacks. The delay tests cover time scale, frame timing, cancelling and the reuse of
 * routines. With frames and physics steps both at 0.02 seconds, delays can be counted in frames:
 * 0.1 seconds is five of them.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class CoroutineManagerTests : CoreTestBase
{
    public CoroutineManagerTests()
    {
        // The static calls need a live manager in the scene to run their callbacks.
        Create<CoroutineManager>("CoroutineManager");
        // One physics step per frame, so the step queue can be counted frame by frame.
        Host.frameTime = 0.02f;
        Time.fixedDeltaTime = 0.02f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QueuedCallbacksRunAtMostAHundredPerPassInOrder(bool physicsStepQueue)
    {
        var ran = new List<int>();
        for (int i = 0; i < 250; i++)
        {
            // A for loop has one variable shared by its closures; without this copy the callbacks
            // would record its final value, 250.
            int n = i;
            if (physicsStepQueue) CoroutineManager.DoNextFixedUpdate(() => ran.Add(n));
            else CoroutineManager.ExecuteOnMainThread(() => ran.Add(n));
        }

        var counts = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            int before = ran.Count;
            Host.Step();
            counts.Add(ran.Count - before);
        }

        // 250 callbacks drain as 100, 100 and 50, and the fourth frame proves that none runs
        // twice.
        Assert.Equal([100, 100, 50, 0], counts);
        Assert.Equal(Enumerable.Range(0, 250), ran);
    }

    [Fact]
    public void ACallbackQueuedByACallbackRunsInTheSamePass()
    {
        var ran = new List<string>();
        CoroutineManager.ExecuteOnMainThread(() =>
        {
            ran.Add("first");
            // Queued while the pass is running, yet picked up by it, so a pass does not work from
            // a snapshot of the queue.
            CoroutineManager.ExecuteOnMainThread(() => ran.Add("queued by first"));
        });

        Host.Step();

        Assert.Equal(["first", "queued by first"], ran);
    }

    [Fact]
    public void AnotherThreadQueuingDuringAPassWaitsForThePassToEnd()
    {
        var ran = new List<string>();
        bool otherThreadFinishedDuringPass = true;
        Thread? other = null;
        CoroutineManager.ExecuteOnMainThread(() =>
        {
            other = new Thread(() => CoroutineManager.ExecuteOnMainThread(() => ran.Add("from other thread")));
            other.Start();
            // The other thread blocks while the pass runs, so this join gives up after 200 ms and
            // returns false. A callback that waited without a limit for such a thread would hang.
            otherThreadFinishedDuringPass = other.Join(200);
            ran.Add("pass");
        });

        Host.Step();
        Assert.False(otherThreadFinishedDuringPass);
        Assert.True(other!.Join(5000));
        // The thread has finished queuing by now, but its callback still needs a pass of its own.
        Assert.Equal(["pass"], ran);

        Host.Step();
        Assert.Equal(["pass", "from other thread"], ran);
    }

    [Fact]
    public void CallbacksFromManyThreadsAllRunOnceAndKeepEachThreadsOrder()
    {
        const int threads = 4, perThread = 300;
        var ran = new List<(int Thread, int Index)>();
        int mainThread = Environment.CurrentManagedThreadId;
        bool allOnMainThread = true;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                int n = i;
                CoroutineManager.ExecuteOnMainThread(() =>
                {
                    // Any callback that runs elsewhere turns the flag false for good.
                    allOnMainThread &= Environment.CurrentManagedThreadId == mainThread;
                    ran.Add((t, n));
                });
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        while (workers.Any(w => w.IsAlive)) Host.Step();
        // Stepping above overlaps with the queuing, so an unknown number is left. At 100 per pass,
        // 1200 / 100 + 1 = 13 passes are enough even if none had run yet.
        Host.Run(threads * perThread / CoroutineManager.MaxCallbacksPerPass + 1);

        Assert.True(allOnMainThread);
        Assert.Equal(threads * perThread, ran.Count);
        // Order is only promised within a thread; how the threads interleave is left open.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Index));
    }

    [Fact]
    public void AFailingCallbackLeavesTheRestQueuedForTheNextPass()
    {
        var ran = new List<string>();
        CoroutineManager.ExecuteOnMainThread(() => ran.Add("before"));
        CoroutineManager.ExecuteOnMainThread(() => throw new InvalidOperationException("boom"));
        CoroutineManager.ExecuteOnMainThread(() => ran.Add("after"));

        // The exception ends the pass but does not escape from Step. The failed callback is
        // dropped, not retried, which is why the next step reaches "after".
        Host.Step();
        Assert.Equal(["before"], ran);

        Host.Step();
        Assert.Equal(["before", "after"], ran);
    }

    [Fact]
    public void DoLaterStandsStillAtTimeScaleZero()
    {
        bool fired = false;
        CoroutineManager.DoLater(() => fired = true, 0.1f);
        Time.timeScale = 0f;

        // 50 frames would be a full second, ten times the delay, if time were running.
        Host.Run(50);
        Assert.False(fired);

        Time.timeScale = 1f;
        // Four frames make 0.08 seconds, still short of 0.1; three more make 0.14.
        Host.Run(4);
        Assert.False(fired);
        Host.Run(3);
        Assert.True(fired);
    }

    [Fact]
    public void DoLaterWithNoDelayWaitsForTheNextFrame()
    {
        bool fired = false;
        CoroutineManager.DoLater(() => fired = true, 0f);
        // Even with no delay the callback must not run inside the call to DoLater.
        Assert.False(fired);

        Host.Step();
        Assert.True(fired);
    }

    [Fact]
    public void DoNextFrameRunsAfterTheFrameIsDrawn()
    {
        var order = new List<string>();
        var probe = Create<LateUpdateProbe>();
        probe.onLateUpdate = () => order.Add("late update");
        // Gets the probe past its first frame; the entry it leaves is cleared below, so only the
        // next frame's order is compared.
        Host.Step();
        CoroutineManager.DoNextFrame(() => order.Add("next frame"));
        order.Clear();

        Host.Step();

        Assert.Equal(["late update", "next frame"], order);
    }

    [Fact]
    public void StopAllCancelsPendingCallbacks()
    {
        bool fired = false;
        CoroutineManager.DoLater(() => fired = true, 0.05f);
        CoroutineManager.DoNextFrame(() => fired = true);

        CoroutineManager.StopAll();
        // Ten frames are 0.2 seconds, well past both calls' due times.
        Host.Run(10);

        Assert.False(fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADelayedCallMayAskForAnotherFromItsMethodAndEachRunsOnce(bool stopAllFirst)
    {
        var ran = new List<string>();
        // The inner request is made while the outer call is still running, so its routine must not
        // be overwritten or run again. With 0.02 second frames "first" runs at about 0.06, which
        // puts "second" after 0.11 and so behind "alongside" at 0.1.
        CoroutineManager.DoLater(() =>
        {
            ran.Add("first");
            if (stopAllFirst) CoroutineManager.StopAll();
            CoroutineManager.DoLater(() => ran.Add("second"), 0.05f);
        }, 0.05f);
        // Stopping everything hands back the running call; with no other call handed back with it, the next one asked for is that very call.
        if (!stopAllFirst) CoroutineManager.DoLater(() => ran.Add("alongside"), 0.1f);

        Host.Run(20);

        Assert.Equal(stopAllFirst ? ["first", "second"] : ["first", "alongside", "second"], ran);
    }

    [Fact]
    public void CallsStoppedBeforeTheyRanStayQuietWhenTheirRoutinesAreReused()
    {
        var ran = new List<string>();
        CoroutineManager.DoLater(() => ran.Add("stopped"), 0.05f);
        CoroutineManager.DoNextFrame(() => ran.Add("stopped too"));
        CoroutineManager.StopAll();
        // These may take over the routines stopped just above, which must then run the new
        // callback and not the old one.
        CoroutineManager.DoLater(() => ran.Add("later"), 0.05f);
        CoroutineManager.DoNextFrame(() => ran.Add("next frame"));

        Host.Run(10);

        Assert.Equal(["next frame", "later"], ran);
    }

    private sealed class LateUpdateProbe : Behaviour
    {
        public Action? onLateUpdate;
        protected override void LateUpdate() => onLateUpdate?.Invoke();
    }
}
