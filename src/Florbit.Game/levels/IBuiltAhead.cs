namespace Florbit.Game;

/// <summary>
/// A part of a stage that adds components to itself later (on waking, or mid-round). A stage built ahead calls
/// <see cref="PrepareAhead"/> on its parts while it waits, so they make those components then and not in flight.
/// </summary>
public interface IBuiltAhead
{
    /// <summary>Makes what the part will add later; calling it again changes nothing.</summary>
    void PrepareAhead();
}
