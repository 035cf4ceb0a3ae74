namespace Florbit.Game;

public partial class GameConfigFactory
{
    /// <summary>When set, the section parsers log every value they load.</summary>
    public static bool Verbose;
}
