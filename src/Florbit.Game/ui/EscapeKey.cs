using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// One press of Escape does one thing. Dialogs take it in their Update; the pause screen looks in its
/// LateUpdate, after every Update, so an open dialog closes before the game would pause or resume.
/// </summary>
public static class EscapeKey
{
    private static int _takenInFrame = -1;

    /// <summary>True once per frame in which Escape went down, for the first caller only.</summary>
    public static bool Take()
    {
        if (!Input.GetKeyDown(Key.Escape) || _takenInFrame == Time.frameCount) return false;
        _takenInFrame = Time.frameCount;
        return true;
    }

    internal static void Reset() => _takenInFrame = -1;
}
