using Florbit.Engine;

namespace Florbit.Game;

/// <summary>A collectible orb, switched off: it removes itself as soon as it is created.</summary>
public sealed class ScoreOrb : Behaviour
{
    protected override void Awake() => Destroy(gameObject);
}

/// <summary>The area that once held score orbs; it has no behaviour.</summary>
public sealed class ScoreArea : Behaviour
{
}
