namespace Florbit.Game;

/// <summary>
/// The stage streaming's call into the menu screens, built beside it: the owner links itself in when it
/// is created, as <see cref="RoundLinks"/> does for the round rules. Unset, it is skipped.
/// </summary>
internal static class StreamingLinks
{
    /// <summary>Hides the level selection, both end screens and the menu background, and shows the lower button bar.</summary>
    internal static Action? hideMenusForPlay;

    internal static void Reset() => hideMenusForPlay = null;
}
