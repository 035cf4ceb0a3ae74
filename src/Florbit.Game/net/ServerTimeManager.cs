using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The game's wall clock in seconds since 1970-01-01 UTC: the last server time adopted plus the running
/// time counted since, or the device clock until the server has told its time.
/// </summary>
public sealed class ServerTimeManager : BaseDataSyncDriver
{
    public const string localPersistenceKey = "ServerTimeData";
    public const string DataKey = "Time";
    /// <summary>Differences up to this many seconds are not worth a jump of the clock.</summary>
    public const float AdoptThreshold = 5f;
    /// <summary>The part of the transfer time assumed to have passed since the server read its clock.</summary>
    public const double RequestTimeShare = 0.8;
    /// <summary>2020-01-01 00:00 UTC: no clock of a running game can be earlier.</summary>
    public const double EarliestSaneTime = 1_577_836_800;
    /// <summary>2100-01-01 00:00 UTC: later is a mistake, such as milliseconds sent for seconds.</summary>
    public const double LatestSaneTime = 4_102_444_800;

    /// <summary>Seconds of unpaused running time since <see cref="LastServerTimeUTC"/> was taken.</summary>
    [NonSerialized] public double TimeOffset;
    /// <summary>The last adopted server time; below 0.1 means not yet known.</summary>
    [NonSerialized] public double LastServerTimeUTC;

    private static ServerTimeManager? _instance;

    public static ServerTimeManager? instance => _instance;

    /// <summary>The system clock; the device clock while no manager exists or no server time is known.</summary>
    public static double Now => Exists(_instance) ? _instance!.CurrentTime : DeviceNow;

    public static double NowMs => Now * 1000.0;

    private static double DeviceNow => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    private double CurrentTime
    {
        get
        {
            if (LastServerTimeUTC < 0.1) return DeviceNow;
            double now = LastServerTimeUTC + TimeOffset;
            return double.IsFinite(now) ? now : DeviceNow;
        }
    }

    /// <summary>A finite time between 2020 and 2100, in seconds since 1970.</summary>
    public static bool IsSaneTime(double seconds) => double.IsFinite(seconds) && seconds >= EarliestSaneTime && seconds < LatestSaneTime;

    protected override void Awake()
    {
        _instance = this;
        if (!Persistence.HasKey(localPersistenceKey)) return;
        double stored = Persistence.GetDouble(localPersistenceKey, 0);
        if (IsSaneTime(stored)) LastServerTimeUTC = stored;
        else Log.Warning("The stored server time " + Text(stored) + " is not a time between 2020 and 2100; the device clock is used until the server tells its time");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        float scale = Time.timeScale;
        if (MathF.Abs(scale) < 1e-6f) return;
        double realSeconds = Time.deltaTime / scale;
        if (!double.IsNaN(realSeconds)) TimeOffset += realSeconds;
    }

    public override string GetDataKeyId() => DataKey;

    public override void Process(string key, object? data)
    {
        if (data is not double serverTime || double.IsNaN(serverTime)) return;
        double t = serverTime + RequestTimeShare * (apiResponse?.requestTime ?? 0);
        if (!IsSaneTime(t))
        {
            Log.Warning("The server time " + Text(serverTime) + " is not a time between 2020 and 2100; ignored");
            return;
        }
        if (MathF.Abs((float)(t - CurrentTime)) <= AdoptThreshold) return;
        LastServerTimeUTC = t;
        TimeOffset = 0;
        Persistence.SetDouble(localPersistenceKey, t);
    }

    private static string Text(double seconds) => seconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    internal static void Reset() => _instance = null;
}
