namespace Florbit.Game;

/// <summary>One in-game event for the install-attribution service, named by the token the service knows it by.</summary>
public sealed class AttributionEvent
{
    public string eventToken { get; }

    public AttributionEvent(string eventToken)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(eventToken);
        this.eventToken = eventToken;
    }

    public override string ToString() => eventToken;
}
