using Florbit.Engine;

namespace Florbit.Game;

public delegate void DataSyncFinishedCallback();

/// <summary>
/// Piggybacks every kind of synced data on the ordinary requests: collects the drivers' outgoing texts
/// into the "DataSync" envelope, hands each member of an answer's "datasync" object to the driver of
/// that key, reports each outcome to the drivers, and pings the server after finished rounds.
/// </summary>
public sealed class DataSyncManager : Behaviour, IApiDataSync
{
    /// <summary>Driver templates; one instance of each is created as a child of the manager.</summary>
    public BaseDataSyncDriver?[] Drivers = [];

    public event DataSyncFinishedCallback? OnDataSyncFinished;

    [NonSerialized] public List<BaseDataSyncDriver> driverInstances = new();

    private static DataSyncManager? _instance;

    // Static on purpose: a scene reload after a restore must not reset the ping cadence.
    private static double _lastServerPing;
    private static ApplicationApi? _currentServerPing;
    private static bool _pingDue;
    private static int _pingAskedInFrame;

    /// <summary>The wait before the second forced re-install in a row; it doubles up to <see cref="ForcedInstallMaxDelay"/>.</summary>
    public const double ForcedInstallFirstDelay = 2;
    public const double ForcedInstallMaxDelay = 300;

    // A server that answers every call with a reset must not get a new install after every answer: the
    // installs of a streak of resets back off, and a successful answer ends the streak.
    private static int _forcedInstallStreak;
    private static double _forcedInstallDueAt = double.NaN;

    public static DataSyncManager? instance => _instance;

    protected override void Awake()
    {
        _instance = this;
        ApiHost.dataSync = this;
        ApiHost.current ??= AppApiHost.instance;
        foreach (var template in Drivers)
        {
            if (!Exists(template))
            {
                Log.Warning("DataSyncManager prefab has un-assigned driver in prefab list!");
                continue;
            }
            var driver = Prefab.AddChild(template!, transform);
            if (driver != null) driverInstances.Add(driver);
        }
        Game.OnGameEnded -= OnGameEnded;
        Game.OnGameEnded += OnGameEnded;
    }

    protected override void OnDestroy()
    {
        Game.OnGameEnded -= OnGameEnded;
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        if (ReferenceEquals(ApiHost.dataSync, this)) ApiHost.dataSync = null;
    }

    public string? GetDataForServer()
    {
        var envelope = new OrderedDictionary<string, object?>();
        foreach (var driver in driverInstances)
        {
            if (!Exists(driver)) continue;
            var text = driver.GetDataForServer();
            if (!string.IsNullOrEmpty(text)) envelope[driver.GetDataKeyId()] = text;
        }
        return envelope.Count > 0 ? JsonHelper.Serialize(envelope) : null;
    }

    public void OnServerData(ApiResponse response, object? dataFromServer)
    {
        if (dataFromServer is not IDictionary<string, object?> members)
        {
            Log.Warning("Unable to process datasync data from server.  not a Dictionary<string,object>");
            return;
        }
        // A restore reloads the scene from inside a driver; the list is copied so that stays harmless.
        var drivers = driverInstances.ToArray();
        foreach (var (key, value) in members)
        {
            foreach (var driver in drivers)
            {
                if (!Exists(driver) || !driver.RespondsToKey(key)) continue;
                driver.apiResponse = response;
                driver.Process(key, value);
            }
        }
        OnDataSyncFinished?.Invoke();
    }

    public void HandleApiResponse(ApiResponse response)
    {
        foreach (var driver in driverInstances.ToArray())
        {
            if (!Exists(driver)) continue;
            if (response.success) driver.OnRequestSuccess(response);
            else driver.OnRequestFailure(response);
        }
        if (response.success) _forcedInstallStreak = 0;
        if (response.error == ApiError.ForceReset) ScheduleForcedInstall();
    }

    /// <summary>The first reset of a streak re-installs at once, each further one after twice the wait before.</summary>
    private static void ScheduleForcedInstall()
    {
        if (!double.IsNaN(_forcedInstallDueAt)) return;
        double delay = _forcedInstallStreak == 0 ? 0 : Math.Min(ForcedInstallMaxDelay, ForcedInstallFirstDelay * Math.Pow(2, _forcedInstallStreak - 1));
        _forcedInstallStreak++;
        if (delay <= 0)
        {
            new ApplicationApi().Install();
            return;
        }
        _forcedInstallDueAt = Time.realtimeSinceStartupAsDouble + delay;
        Log.Warning("The server asked for a reset again; the next install goes out in " + delay.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    protected override void Update()
    {
        if (Time.frameCount != _pingAskedInFrame) SendDuePing();
        if (double.IsNaN(_forcedInstallDueAt) || Time.realtimeSinceStartupAsDouble < _forcedInstallDueAt) return;
        _forcedInstallDueAt = double.NaN;
        new ApplicationApi().Install();
    }

    /// <summary>
    /// Pings after every round until enough rounds were played, then at most once per ping interval. A ping
    /// still in flight is given up at once; the new one goes out on the next frame, the first one after the
    /// round, so the frame that ends the round does not build and encipher a request (what it carries is
    /// gathered then, the stats of the round included), or before the leave when the game quits first.
    /// </summary>
    private void OnGameEnded()
    {
        var constants = GameConstants.instance;
        int pingEveryGameUntil = constants?.pingEveryGameUntilThisManyPlayed ?? 10;
        int pingInterval = constants?.appPingInterval ?? 30;
        double now = ServerTimeManager.Now;
        if (Game.playCount >= pingEveryGameUntil && now - _lastServerPing <= pingInterval) return;

        _currentServerPing?.CancelRequest();
        _currentServerPing = null;
        _lastServerPing = now;
        _pingDue = true;
        _pingAskedInFrame = Time.frameCount;
    }

    /// <summary>Sends the ping a round end asked for, if it has not gone out yet.</summary>
    public static void SendDuePing()
    {
        if (!_pingDue) return;
        _pingDue = false;
        _currentServerPing?.CancelRequest();
        _currentServerPing = new ApplicationApi();
        _currentServerPing.AppPing();
    }

    internal static void Reset()
    {
        _instance = null;
        _lastServerPing = 0;
        _currentServerPing = null;
        _pingDue = false;
        _pingAskedInFrame = 0;
        _forcedInstallStreak = 0;
        _forcedInstallDueAt = double.NaN;
    }
}
