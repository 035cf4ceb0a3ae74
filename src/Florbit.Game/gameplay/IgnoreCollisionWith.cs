using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Lets its object's collider pass through the listed colliders, told to the physics once before the first frame.</summary>
public sealed class IgnoreCollisionWith : Behaviour
{
    public List<Collider2D> colliders = new();

    protected override void Start()
    {
        var own = GetComponent<Collider2D>();
        if (own == null) return;
        foreach (var other in colliders)
            if (other != null && Exists(other)) Physics2D.IgnoreCollision(own, other);
    }
}
