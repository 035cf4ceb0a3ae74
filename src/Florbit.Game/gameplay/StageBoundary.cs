using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The deadly edge of a stage. A limb touching it is torn off, also after the round has ended, so a dead
/// ragdoll keeps losing limbs; the stickman's root body touching it kills him and ends the round.
/// </summary>
public sealed class StageBoundary : Behaviour
{
    public const string DeathSound = "death";

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        var limb = other.GetComponent<DetachableLimb>();
        if (limb != null)
        {
            limb.Detach(collision);
            return;
        }
        if (Game.isGameOver) return;
        var stickMan = other.GetComponent<StickManController>();
        if (stickMan == null) return;

        var body = stickMan.BodyLimb;
        if (body != null && Exists(body) && !body.detached) body.Detach(collision);
        StageLinks.addExplosion?.Invoke(stickMan.transform.position);
        RoundLinks.PlaySound(DeathSound);
        Game.GameOver();
    }
}
