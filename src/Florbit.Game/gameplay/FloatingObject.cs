using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Marks the menu's floating debris, so the menu background can find and remove it.</summary>
public sealed class FloatingObject : Behaviour
{
}
