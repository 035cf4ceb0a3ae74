using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The root of the manager framework's components; it adds nothing to a behaviour.</summary>
public class BaseComponent : Behaviour
{
}
