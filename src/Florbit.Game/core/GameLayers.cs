using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The game's own layers. The engine knows only its built-in ones; the game names its stickman's head and
/// limbs on free indices before anything is put on them, and again after an engine reset.
/// </summary>
public static class GameLayers
{
    public const string StickManHeadName = "StickManHead";
    public const int StickManHead = 8;
    public const string StickManLimbName = "StickManLimb";
    public const int StickManLimb = 9;

    /// <summary>Names both layers if they are not named yet; cheap to call again.</summary>
    public static void Register()
    {
        if (Layers.LayerToName(StickManHead) != StickManHeadName) Layers.Define(StickManHead, StickManHeadName);
        if (Layers.LayerToName(StickManLimb) != StickManLimbName) Layers.Define(StickManLimb, StickManLimbName);
    }
}
