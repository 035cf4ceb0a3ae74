using System.Numerics;
using System.Reflection;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// A reset round (no game over, no links) with frames exactly one physics step long, and builders for a
/// small stickman (a root body named "Head" and a torso limb "Body" hinged to it), walls and trigger calls.
/// </summary>
public abstract class StageTestBase : CatalogueFixture
{
    protected const float Step = 0.02f;
    protected readonly List<string> Sounds = new();
    protected readonly List<Vector3> Explosions = new();

    protected StageTestBase()
    {
        Time.fixedDeltaTime = Step;
        Host.frameTime = Step;
        Physics2D.gravity = Vector2.Zero;
        ResetRound();
        RoundLinks.playSound = name => { Sounds.Add(name); return null; };
        StageLinks.addExplosion = Explosions.Add;
    }

    public override void Dispose()
    {
        ResetRound();
        base.Dispose();
    }

    private static void ResetRound()
    {
        Game.isGameOver = false;
        Game.didClearLevel = false;
        Game.ActiveMagnet = null;
        RoundLinks.Reset();
        StageLinks.Reset();
        Stage.StageName = 0;
        StageLoadingManager.ResetState();
    }

    protected static StickManController StickMan(Vector2 at, Vector2 velocity, float torsoOffset = -40f)
    {
        var root = new GameObject("Head") { tag = GameTags.Projectile };
        root.transform.position = new Vector3(at, 0f);
        root.AddComponent<CircleCollider2D>().radius = 15f;
        var body = root.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        var stickMan = root.AddComponent<StickManController>();

        var torso = new GameObject("Body");
        torso.transform.SetParent(root.transform, false);
        torso.transform.localPosition = new Vector3(torsoOffset, 0f, 0f);
        torso.AddComponent<CircleCollider2D>().radius = 12f;
        var torsoBody = torso.AddComponent<Rigidbody2D>();
        torsoBody.gravityScale = 0f;
        torso.AddComponent<HingeJoint2D>().connectedBody = body;
        stickMan.BodyLimb = torso.AddComponent<DetachableLimb>();

        body.velocity = velocity;
        torsoBody.velocity = velocity;
        return stickMan;
    }

    protected static GameObject Wall<T>(Vector2 at, Vector2 size, string name = "Wall") where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>Delivers a trigger entry or exit the way the physics does, without flying a body through the area.</summary>
    protected static void Trigger(Behaviour area, Collider2D other, bool enter = true) =>
        Call(area, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", other);

    protected static void Call(Behaviour target, string callback, object argument) =>
        target.GetType().GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(target, [argument]);
}
