namespace Florbit.Game;

/// <summary>
/// The statics that follow newly loaded constants. The stickman and the magnets link themselves in
/// here, so that a document loaded while they exist takes effect at once.
/// </summary>
internal static class ConstantsLinks
{
    /// <summary>The stickman rereads his cruising speed from the record.</summary>
    internal static Action? projectileSpeedLoaded;

    /// <summary>The magnets' pull constant: the loaded magnetStrength × 360 × 360.</summary>
    internal static Action<float>? magneticStrengthLoaded;

    /// <summary>The cap on the magnets' pull: the loaded magnetMaxForceMagnitude × 360.</summary>
    internal static Action<float>? magneticMaxForceMagnitudeLoaded;
}
