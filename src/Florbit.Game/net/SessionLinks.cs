namespace Florbit.Game;

/// <summary>
/// The session reporter's question to the ad manager, which links itself in here when it is created
/// (the way the round rules' links work), so session reporting never needs an ad driver to exist.
/// </summary>
internal static class SessionLinks
{
    /// <summary>Whether an interstitial is on screen now. Unset: false.</summary>
    internal static Func<bool>? isShowingAd;

    internal static bool IsShowingAd() => isShowingAd?.Invoke() == true;

    internal static void Reset() => isShowingAd = null;
}
