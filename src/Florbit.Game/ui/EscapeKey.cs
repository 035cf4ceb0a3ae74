using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The Escape key closes the open dialog. Several dialogs watch it; the first to take a press this frame
/// has it, so one press closes one dialog, and the round's pause only gets a press no dialog took.
/// </summary>
public static class EscapeKey
{
    private static int _takenOnFrame = -1;

    /// <summary>True once per Escape press: for the first caller in the frame it was pressed.</summary>
    public static bool TryTake()
    {
        if (!Input.GetKeyDown(Key.Escape) || _takenOnFrame == Time.frameCount) return false;
        _takenOnFrame = Time.frameCount;
        return true;
    }

    internal static void Reset() => _takenOnFrame = -1;
}
