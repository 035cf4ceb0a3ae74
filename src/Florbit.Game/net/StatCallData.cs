namespace Florbit.Game;

/// <summary>One recorded game event: when, what, and its properties.</summary>
public sealed class StatCallData
{
    /// <summary>Server time of the call, seconds since 1970-01-01 UTC.</summary>
    public double timestamp;
    public string eventName = "";
    public OrderedDictionary<string, object?> properties = new();
}
