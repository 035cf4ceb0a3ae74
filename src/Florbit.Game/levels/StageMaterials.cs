using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The named physics materials stage files use; one shared instance each.</summary>
public static class StageMaterials
{
    /// <summary>Bounce walls: a springy push back with little grip.</summary>
    public static readonly PhysicsMaterial2D Bouncy = new("Bouncy", 0.05f, 1f);

    /// <summary>Walls the figure slides along instead of catching on.</summary>
    public static readonly PhysicsMaterial2D Slippery = new("Slippery", 0f, 0f);

    public static IEnumerable<string> Names => ["bouncy", "slippery"];

    public static PhysicsMaterial2D? Find(string name) => name switch
    {
        "bouncy" => Bouncy,
        "slippery" => Slippery,
        _ => null,
    };
}
