namespace Florbit.Game;

/// <summary>
/// The "PNs" driver: collects requests to schedule and to withdraw push notifications and hands them
/// to the server with the next request. Works only while the user has a push token.
/// </summary>
public sealed class ScheduledNotifManager : BaseDataSyncDriver
{
    public const string DataKey = "PNs";
    /// <summary>A reschedule must move the time later by at least this much.</summary>
    public const float MinimumReschedule = 2f;

    // Owned by the class, not the driver object, so they survive a scene reload.
    private static ScheduledNotifManager? _instance;
    private static readonly OrderedDictionary<string, ScheduledNotifData> _pendingNotifs = new();
    private static readonly Dictionary<string, ScheduledNotifData> _scheduledNotifs = new();
    private static readonly List<string> _notifsToCancel = new();

    public static ScheduledNotifManager? instance => _instance;

    public static bool Verbose => false;

    public static bool PushNotifsEnabled => !string.IsNullOrEmpty(UserDataManager.instance?.localUser.pnToken);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public static void ScheduleNotif(string notifId, string notifType, double time, object? dataObj)
    {
        if (!PushNotifsEnabled) return;
        if (_scheduledNotifs.TryGetValue(notifId, out var scheduled))
        {
            float difference = (float)(time - scheduled.time);
            if (MathF.Abs(difference) < MinimumReschedule || difference <= 0) return;
        }
        _notifsToCancel.Remove(notifId);
        var record = new ScheduledNotifData { notifId = notifId, notifType = notifType, time = time, data = dataObj };
        _pendingNotifs[notifId] = record;
        _scheduledNotifs[notifId] = record;
    }

    public static void CancelNotif(string notifId)
    {
        if (!PushNotifsEnabled) return;
        _pendingNotifs.Remove(notifId);
        _scheduledNotifs.Remove(notifId);
        if (!_notifsToCancel.Contains(notifId)) _notifsToCancel.Add(notifId);
    }

    public override string GetDataKeyId() => DataKey;

    public override void Process(string key, object? data)
    {
    }

    public override string? GetDataForServer()
    {
        if (_notifsToCancel.Count == 0 && _pendingNotifs.Count == 0) return null;
        var record = new OrderedDictionary<string, object?>();
        if (_notifsToCancel.Count > 0) record["cancel"] = _notifsToCancel.Cast<object?>().ToList();
        if (_pendingNotifs.Count > 0) record["schedule"] = _pendingNotifs.Values.Select(n => (object?)n.ToServerObject()).ToList();
        _notifsToCancel.Clear();
        _pendingNotifs.Clear();
        return JsonHelper.Serialize(record);
    }

    internal static void Reset()
    {
        _instance = null;
        _pendingNotifs.Clear();
        _scheduledNotifs.Clear();
        _notifsToCancel.Clear();
    }
}
