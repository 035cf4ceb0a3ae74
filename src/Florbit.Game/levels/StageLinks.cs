using System.Numerics;

namespace Florbit.Game;

/// <summary>
/// The stage pieces' calls into subsystems built beside them: the death explosion of the effects and the
/// streaming's next-stage step. Each owner links itself in when it is created; a link not set is skipped.
/// </summary>
internal static class StageLinks
{
    /// <summary>The death explosion at a world point.</summary>
    internal static Action<Vector3>? addExplosion;

    /// <summary>The streaming's step after the stickman has left a stage through its exit.</summary>
    internal static Action<bool>? loadNextStage;

    internal static void Reset()
    {
        addExplosion = null;
        loadNextStage = null;
    }
}
