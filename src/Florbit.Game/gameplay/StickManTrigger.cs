using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The rule of every stage trigger area: only the stickman's root object sets it off; loose limbs and other bodies pass.</summary>
public static class StickManTrigger
{
    public static bool IsStickManRoot(Collider2D other) => other.gameObject.GetComponent<StickManController>() != null;
}
