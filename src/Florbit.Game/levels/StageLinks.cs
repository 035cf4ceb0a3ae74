using System.Numerics;

namespace Florbit.Game;

/// <summary>
/// The stage pieces' call into the effects: the death explosion. The effects manager links itself in when it
/// is created; while it is not set the explosion is skipped.
/// </summary>
internal static class StageLinks
{
    /// <summary>The death explosion at a world point.</summary>
    internal static Action<Vector3>? addExplosion;

    internal static void Reset()
    {
        addExplosion = null;
    }
}
