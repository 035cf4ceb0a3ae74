using System.Globalization;

namespace Florbit.Game;

/// <summary>How one round ended: the level, cleared or died, the stars won and the round's length in frames.</summary>
public readonly record struct RoundResult(string level, bool cleared, int stars, int frames)
{
    /// <summary>The line printed after every round.</summary>
    public string Line =>
        "round level=" + level + " result=" + (cleared ? "cleared" : "died")
        + " stars=" + stars.ToString(CultureInfo.InvariantCulture)
        + " frames=" + frames.ToString(CultureInfo.InvariantCulture);
}
