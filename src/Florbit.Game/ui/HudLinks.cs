using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The round screens' calls into subsystems built beside them: the hint finger of the tutorial prompt. Each owner links itself in here when it is created (the way
/// <see cref="RoundLinks"/> works for the round rules). A link that is not set is skipped; a question gets
/// the neutral answer noted.
/// </summary>
internal static class HudLinks
{
    /// <summary>Starts every hint-finger bounce below the node that is not already playing.</summary>
    internal static Action<Transform>? playFingerBounces;

    /// <summary>Stops every hint-finger bounce below the node, leaving each finger where it is.</summary>
    internal static Action<Transform>? stopFingerBounces;

    internal static void Reset()
    {
        playFingerBounces = null;
        stopFingerBounces = null;
    }
}
