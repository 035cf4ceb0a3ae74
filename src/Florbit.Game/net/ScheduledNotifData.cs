namespace Florbit.Game;

/// <summary>One push notification the game asks the server to send at a given time.</summary>
public sealed class ScheduledNotifData
{
    public string notifId = "";
    public string notifType = "";
    /// <summary>When it is due, in seconds of the system clock.</summary>
    public double time;
    public object? data;

    public OrderedDictionary<string, object?> ToServerObject() => new()
    {
        ["id"] = notifId,
        ["type"] = notifType,
        ["ts"] = time,
        ["data"] = data,
    };
}
