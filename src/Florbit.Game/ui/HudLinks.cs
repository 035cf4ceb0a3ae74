using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The round screens' calls into subsystems built beside them: the ad scheduler and the hint animations
/// of the tutorial prompt. Each owner links itself in here when it is created (the way
/// <see cref="RoundLinks"/> works for the round rules). A link that is not set is skipped; a question gets
/// the neutral answer noted.
/// </summary>
internal static class HudLinks
{
    /// <summary>An interstitial is on screen now. Unset: false.</summary>
    internal static Func<bool>? isShowingAd;

    /// <summary>Starts every hint-finger bounce below the node that is not already playing.</summary>
    internal static Action<Transform>? playFingerBounces;

    /// <summary>Stops every hint-finger bounce below the node, leaving each finger where it is.</summary>
    internal static Action<Transform>? stopFingerBounces;

    /// <summary>Restarts every frame-by-frame sprite animation below the node from its first frame.</summary>
    internal static Action<Transform>? restartSpriteAnimations;

    internal static bool IsShowingAd => isShowingAd?.Invoke() ?? false;

    internal static void Reset()
    {
        isShowingAd = null;
        playFingerBounces = null;
        stopFingerBounces = null;
        restartSpriteAnimations = null;
    }
}
