using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Where the constants section meets the rest of the game: the record it fills and the statics that
/// follow the loaded values. The tunable constants and gameplay code link themselves in here.
/// </summary>
internal static class ConstantsLinks
{
    public const string ReferencePath = "Data/GameConstants";

    /// <summary>The tunable constants record (the template behind "Data/GameConstants").</summary>
    internal static Func<Behaviour?>? fetchRecord;

    /// <summary>The stickman rereads his cruising speed from the record.</summary>
    internal static Action? projectileSpeedLoaded;

    /// <summary>The magnets' pull constant: the loaded magnetStrength × 360 × 360.</summary>
    internal static Action<float>? magneticStrengthLoaded;

    /// <summary>The cap on the magnets' pull: the loaded magnetMaxForceMagnitude × 360.</summary>
    internal static Action<float>? magneticMaxForceMagnitudeLoaded;
}
