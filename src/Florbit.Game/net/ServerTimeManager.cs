using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The game's one wall clock, in seconds since 1970-01-01 UTC: the last server time adopted, advanced by
/// the game's own unpaused running time, or the device clock while no server time is known.
/// </summary>
public sealed class ServerTimeManager : Behaviour
{
    public const string localPersistenceKey = "ServerTimeData";

    private static ServerTimeManager? _instance;

    /// <summary>Seconds of unpaused running time since <see cref="LastServerTimeUTC"/> was taken.</summary>
    public double TimeOffset;

    /// <summary>The last adopted server time; below 0.1 means not yet known.</summary>
    public double LastServerTimeUTC;

    public static ServerTimeManager? instance => _instance;

    /// <summary>The system's clock; the device's UTC clock when there is no manager or no server time yet.</summary>
    public static double Now
    {
        get
        {
            var manager = _instance;
            if (manager == null || !Exists(manager) || manager.LastServerTimeUTC < 0.1) return DeviceNow;
            return manager.LastServerTimeUTC + manager.TimeOffset;
        }
    }

    public static double NowMs => Now * 1000.0;

    private static double DeviceNow => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    protected override void Awake()
    {
        _instance = this;
        if (Persistence.HasKey(localPersistenceKey)) LastServerTimeUTC = Persistence.GetDouble(localPersistenceKey, 0);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // Real seconds of the frame; nothing passes while the game is paused at time scale 0.
    protected override void Update()
    {
        float scale = Time.timeScale;
        if (MathF.Abs(scale) < 1e-6f) return;
        double realSeconds = Time.deltaTime / scale;
        if (!double.IsNaN(realSeconds)) TimeOffset += realSeconds;
    }

    internal static void Reset() => _instance = null;
}
