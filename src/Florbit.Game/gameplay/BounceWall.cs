using Florbit.Engine;

namespace Florbit.Game;

/// <summary>A wall whose bounce comes from its physics material; it only sounds when the stickman himself hits it.</summary>
public sealed class BounceWall : Behaviour
{
    public const string BounceSound = "bounce_wall";

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.GetComponent<StickManController>() != null) RoundLinks.PlaySound(BounceSound);
    }
}
