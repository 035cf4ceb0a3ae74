namespace Florbit.Game;

/// <summary>
/// The stage streaming's calls into parts built beside it: the stage fades, the exit marker and the menu
/// screens. Each owner links itself in when it is created, as <see cref="RoundLinks"/> does for the round
/// rules. An unset fade leaves the stage as it is (a fade-out without its animation destroys the stage
/// at once); an unset screen link is skipped.
/// </summary>
internal static class StreamingLinks
{
    /// <summary>Gives a freshly joined stage its fade-in, unless it has one.</summary>
    internal static Action<Stage>? fadeInStage = StageFades.FadeIn;

    /// <summary>Fades a stage out and destroys it afterwards.</summary>
    internal static Action<Stage>? fadeOutAndDestroyStage = StageFades.FadeOutAndDestroy;

    /// <summary>Shows the exit marker of a stage (its sprites and its text).</summary>
    internal static Action<Stage>? showExitMarker = StageFades.ShowExitMarker;

    /// <summary>Hides the level selection, both end screens and the menu background, and shows the lower button bar.</summary>
    internal static Action? hideMenusForPlay;

    internal static void Reset()
    {
        fadeInStage = StageFades.FadeIn;
        fadeOutAndDestroyStage = StageFades.FadeOutAndDestroy;
        showExitMarker = StageFades.ShowExitMarker;
        hideMenusForPlay = null;
    }
}
