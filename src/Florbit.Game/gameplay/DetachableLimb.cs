using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A limb of the stickman: its own body, joined by hinges. Torn off when it touches a boundary; the
/// star rating counts the scoring limbs that still reach the head.
/// </summary>
public sealed class DetachableLimb : Behaviour
{
    public const string HeadName = "Head";
    /// <summary>
    /// Speed, in world units a second, a torn-off limb gains away from the boundary (5 metres a second at
    /// the physics' 100 units to the metre): enough to see it fly off past the stickman's cruising speed.
    /// </summary>
    public const float DetachKickSpeed = 500f;

    /// <summary>Spin, in degrees a second, a torn-off limb gains, times a random factor in [0.7, 1.3].</summary>
    public const float DetachSpin = 720f;

    public static bool Verbose;

    /// <summary>Loose limbs allowed under the stage root; pruning starts above this minus 5.</summary>
    public static int maxFloatingLimbs = 100;

    /// <summary>The material the collider takes once torn off; may be empty.</summary>
    public PhysicsMaterial2D? detachedMaterial;

    public bool countTowardsScore = true;

    /// <summary>Limbs torn off together with this one.</summary>
    public List<DetachableLimb> otherLimbsToDetach = new();

    private bool _detached;

    public bool detached => _detached;

    /// <summary>
    /// The head is at most three hinges up this limb's chain and every hinge on the way still exists.
    /// A limb torn off (its hinges going at the end of the frame) already counts as cut off.
    /// </summary>
    public bool attachedToHead
    {
        get
        {
            // The chain: the own hinge if it holds a body, the hinge of that body if it holds one, then the next hinge.
            var first = LiveHinge(gameObject);
            if (first == null || !HoldsBody(first)) return false;
            if (ReachesHead(first)) return true;
            var second = LiveHinge(first.connectedBody!.gameObject);
            if (second == null || !HoldsBody(second)) return false;
            if (ReachesHead(second)) return true;
            var third = LiveHinge(second.connectedBody!.gameObject);
            return third != null && ReachesHead(third);
        }
    }

    private static bool HoldsBody(HingeJoint2D hinge) => hinge.connectedBody != null && Exists(hinge.connectedBody);

    private static bool ReachesHead(HingeJoint2D hinge) =>
        hinge.gameObject.name == HeadName || (HoldsBody(hinge) && hinge.connectedBody!.gameObject.name == HeadName);

    // A hinge of a limb that has been torn off no longer holds, even before it is destroyed.
    private static HingeJoint2D? LiveHinge(GameObject owner)
    {
        var hinge = owner.GetComponent<HingeJoint2D>();
        if (hinge == null) return null;
        var limb = owner.GetComponent<DetachableLimb>();
        return limb != null && limb._detached ? null : hinge;
    }

    public void Detach(Collision2D collision)
    {
        if (_detached) return;
        _detached = true;
        bool wasAttached = LiveHingeChainBeforeDetach();
        RemoveJoints();
        var normal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector2.Zero;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : new Vector2(transform.position.X, transform.position.Y);
        var body = GetComponent<Rigidbody2D>();
        if (body != null)
        {
            // A change of velocity, whatever the limb weighs: the figure's masses are tuned for flight.
            body.AddForce(-DetachKickSpeed * body.mass * normal, ForceMode2D.Impulse);
            body.angularVelocity += DetachSpin * GameRandom.Range(0.7f, 1.3f);
        }
        var collider = GetComponent<Collider2D>();
        if (detachedMaterial != null && collider != null) collider.sharedMaterial = detachedMaterial;
        PruneLooseLimbs();
        RoundLinks.addLimbLossExplosion?.Invoke(new Vector3(point, 0f));
        foreach (var other in otherLimbsToDetach)
            if (other != null && Exists(other)) other.Detach(collision);
        if (!wasAttached) return;
        var stickManBody = Game.StickMan?.rigidbody2D;
        float pushBack = GameConstants.instance?.limbBreakPushBackForce ?? 4000f;
        stickManBody?.AddForce(-pushBack * normal);
    }

    // Noted before the hinges go: the flag set a moment ago must not cut the chain of this very check.
    private bool LiveHingeChainBeforeDetach()
    {
        _detached = false;
        bool attached = attachedToHead;
        _detached = true;
        return attached;
    }

    // The joints leave the world now and the components at the end of the frame.
    private void RemoveJoints()
    {
        foreach (var joint in gameObject.GetComponents<Joint2D>())
        {
            joint.enabled = false;
            Destroy(joint);
        }
    }

    /// <summary>
    /// Above the limit, the oldest torn-off limbs are destroyed. Limbs are counted under the stage root and
    /// also under the game root, where the figures and the wrecks of earlier attempts keep theirs.
    /// </summary>
    private void PruneLooseLimbs()
    {
        _limbBuffer.Clear();
        var stageRoot = TaggedObjects.StageRoot;
        if (stageRoot != null) stageRoot.gameObject.GetComponentsInChildren(false, _limbBuffer);
        var gameRoot = TaggedObjects.GameRoot?.transform;
        if (gameRoot != null && (stageRoot == null || !gameRoot.IsChildOf(stageRoot)))
            gameRoot.gameObject.GetComponentsInChildren(false, _limbBuffer);
        int surplus = _limbBuffer.Count - (maxFloatingLimbs - 5);
        for (int i = 0; i < _limbBuffer.Count && surplus > 0; i++)
        {
            var limb = _limbBuffer[i];
            // The limb being torn off now is never the one pruned.
            if (!limb._detached || ReferenceEquals(limb, this) || !Exists(limb)) continue;
            DestroyImmediate(limb.gameObject);
            surplus--;
        }
        _limbBuffer.Clear();
    }

    private static readonly List<DetachableLimb> _limbBuffer = new();

    /// <summary>
    /// Destroys at once every limb among the active objects under the stage root and under the game root,
    /// where the stickman, his torn limbs and the wrecks of earlier attempts live. The menu's flying figures
    /// keep theirs.
    /// </summary>
    public static void RemoveDetachedLimbs()
    {
        _limbBuffer.Clear();
        var stageRoot = TaggedObjects.StageRoot;
        if (stageRoot != null) stageRoot.gameObject.GetComponentsInChildren(false, _limbBuffer);
        var gameRoot = TaggedObjects.GameRoot?.transform;
        if (gameRoot != null && (stageRoot == null || !gameRoot.IsChildOf(stageRoot)))
            gameRoot.gameObject.GetComponentsInChildren(false, _limbBuffer);
        int removed = 0;
        foreach (var limb in _limbBuffer)
        {
            if (!Exists(limb) || limb.GetComponentInParent<MenuBackgroundStickman>(includeInactive: true) != null) continue;
            DestroyImmediate(limb.gameObject);
            removed++;
        }
        _limbBuffer.Clear();
        if (Verbose) Log.Info("Removing " + removed + " limbs");
    }

    internal static void ResetStatics()
    {
        Verbose = false;
        maxFloatingLimbs = 100;
    }
}
