using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Marks the parent of everything the game creates at run time (the stickman, pull lines, debris).</summary>
public sealed class GameRoot : Behaviour
{
}
