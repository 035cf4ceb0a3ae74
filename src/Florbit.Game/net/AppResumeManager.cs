using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Reports the installation and each session: install or session start when the game comes to the
/// foreground (and before the first frame), leave when it goes to the background. Skips the pause and
/// resume an interstitial causes and keeps at most one of these calls in flight.
/// </summary>
public sealed class AppResumeManager : Behaviour
{
    /// <summary>A call in flight blocks new reports for this long; after that it is given up.</summary>
    public const double CallBlockSeconds = 10;

    [NonSerialized] private ApplicationApi? _apiCall;
    [NonSerialized] public double timeApiCallSent;
    // The block is counted in real time: server time stands still while a paused round stops the
    // clock, and a leave sent then would otherwise swallow the session start of the return.
    [NonSerialized] private double _realTimeApiCallSent = double.NegativeInfinity;
    [NonSerialized] public int playCountAtStartOfSession;
    [NonSerialized] public bool lastAppBackgroundFromAd;

    protected override void Awake() => ApiHost.current ??= AppApiHost.instance;

    /// <summary>How long quitting waits for requests in flight (the round-end ping, the leave) before the process ends.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    protected override void Start() => OnApplicationPause(false);

    /// <summary>
    /// Quitting ends the session as going to the background does: the store is saved and the leave is
    /// reported. Then the answers still on their way are awaited briefly and read, and what they changed is saved.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        OnApplicationPause(true);
        HostWebRequestDriver.FinishInFlight(QuitWait);
        Persistence.Save();
    }

    protected override void OnApplicationPause(bool lostFocus)
    {
        if (lostFocus)
        {
            // The ping of a round that has just ended goes out ahead of the leave.
            DataSyncManager.SendDuePing();
            Persistence.Save();
            if (AdManager.IsShowingAd())
            {
                Log.Info("Backgrounded from ad ... skipping app resume manager stuff");
                lastAppBackgroundFromAd = true;
                return;
            }
        }
        else if (lastAppBackgroundFromAd)
        {
            Log.Info("Resumed from ad ... skipping app resume manager stuff");
            lastAppBackgroundFromAd = false;
            return;
        }

        double now = ServerTimeManager.Now;
        double realNow = Time.realtimeSinceStartupAsDouble;
        if (realNow - _realTimeApiCallSent > CallBlockSeconds)
        {
            _apiCall?.CancelRequest();
            _apiCall = null;
        }
        else if (_apiCall != null)
        {
            return;
        }

        var call = new ApplicationApi();
        _apiCall = call;
        timeApiCallSent = now;
        _realTimeApiCallSent = realNow;
        if (lostFocus)
        {
            StatsManager.OnSessionEnd(Game.playCount - playCountAtStartOfSession);
            call.AppExit();
        }
        else
        {
            playCountAtStartOfSession = Game.playCount;
            if (!string.IsNullOrEmpty(UserDataManager.instance?.authToken)) call.SessionStart();
            else call.Install();
        }
        call.callback = _ =>
        {
            if (ReferenceEquals(_apiCall, call)) _apiCall = null;
        };
    }
}
