using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// A small round scene: the stage root and the game root side by side, a touch controller fed by <see cref="Held"/>,
/// the gameplay templates and the constants registered, and every round static cleared.
/// </summary>
public abstract class RoundFixture : CatalogueFixture
{
    /// <summary>Whether the screen is held in the frames that run next.</summary>
    protected bool Held;

    protected readonly GameObject StageRoot;
    protected readonly GameObject GameRootObject;
    protected readonly TouchController Touch;

    protected RoundFixture()
    {
        ResetRound();
        DataTemplates.Register();
        GameplayTemplates.Register();
        Physics2D.gravity = Vector2.Zero;
        Host.input = _ => new InputState { primaryButton = Held };

        StageRoot = new GameObject("StageRoot") { tag = GameTags.StageRoot };
        GameRootObject = new GameObject("GameRoot") { tag = GameTags.GameRoot };
        GameRootObject.AddComponent<GameRoot>();
        var touchObject = new GameObject("Touch") { tag = GameTags.TouchController };
        Touch = touchObject.AddComponent<TouchController>();
    }

    public override void Dispose()
    {
        ResetRound();
        base.Dispose();
    }

    private static void ResetRound()
    {
        Game.ResetState();
        TouchController.Reset();
        RoundLinks.Reset();
        MagnetController.ResetStatics();
        GameCharacter.ResetStatics();
        DetachableLimb.ResetStatics();
        ActiveMagnetHighlight.ResetStatics();
    }

    protected static MagnetController Magnet(Vector2 position, string name = "Magnet", float multiplier = 1f)
    {
        var go = new GameObject(name) { tag = GameTags.Magnet };
        go.transform.position = new Vector3(position, 0f);
        var magnet = go.AddComponent<MagnetController>();
        magnet.forceMultiplier = multiplier;
        return magnet;
    }

    /// <summary>A real stickman from the template, at a point, heading along +x.</summary>
    protected static StickManController SpawnStickMan(Vector2 position, float headingDegrees = 0f)
    {
        var stickMan = GameCharacter.Create(true)!;
        stickMan.transform.position = new Vector3(position, 0f);
        stickMan.transform.rotation = QuaternionEx.Euler(0f, 0f, headingDegrees - 90f);
        return stickMan;
    }

    /// <summary>A bare root that the tag search finds as the stickman: a body and the controller, no limbs.</summary>
    protected static StickManController BareStickMan(Vector2 position, float mass = 1f)
    {
        var go = new GameObject("Head") { tag = GameTags.Projectile };
        go.transform.position = new Vector3(position, 0f);
        go.AddComponent<Rigidbody2D>().mass = mass;
        return go.AddComponent<StickManController>();
    }
}
