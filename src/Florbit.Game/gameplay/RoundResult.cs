using System.Globalization;

namespace Florbit.Game;

/// <summary>
/// How one round ended: the level, cleared or died, the stars won, the round's length in frames, and the level's
/// stages whose exit was passed in order out of the level's stages.
/// </summary>
public readonly record struct RoundResult(string level, bool cleared, int stars, int frames, int stagesPassed = 0, int stageCount = 0)
{
    /// <summary>The line printed after every round.</summary>
    public string Line =>
        "round level=" + level + " result=" + (cleared ? "cleared" : "died")
        + " stars=" + stars.ToString(CultureInfo.InvariantCulture)
        + " frames=" + frames.ToString(CultureInfo.InvariantCulture)
        + " stages=" + stagesPassed.ToString(CultureInfo.InvariantCulture) + "/" + stageCount.ToString(CultureInfo.InvariantCulture);
}
