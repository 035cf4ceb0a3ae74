using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The game's side of the install-attribution service: in-game events are handed to it here. The desktop
/// build has no attribution network, so an event is logged and kept in a short history (the newest
/// <see cref="HistoryLength"/>) that the attribution controller hands on once it has started the service.
/// </summary>
public static class AttributionClient
{
    public const int HistoryLength = 32;

    private static readonly Queue<AttributionEvent> _tracked = new();

    /// <summary>The events tracked since start-up, oldest first, at most <see cref="HistoryLength"/>.</summary>
    public static IReadOnlyCollection<AttributionEvent> trackedEvents => _tracked;

    public static void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        if (_tracked.Count == HistoryLength) _tracked.Dequeue();
        _tracked.Enqueue(attributionEvent);
        Log.Info("AttributionClient::Tracked event: " + attributionEvent.eventToken);
    }

    internal static void Reset() => _tracked.Clear();
}
