using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A wall with its own magnet. The stickman sticks where he hits it and rides along with it; letting go of
/// the wall's magnet launches him toward the exit point with a kick and a timed push. Right after a release
/// the wall refuses to catch him again for <see cref="ReleaseGuard"/> seconds, so he can leave.
/// </summary>
public sealed class StickyWall : Behaviour, IBuiltAhead
{
    public const float ReleaseGuard = 0.5f;

    public static Color StickManAttachedMagnetColor = new(1f, 0f, 0f, 1f);

    public Transform? exitDirectionTransform;
    public float ReleasePushForce = 10f;
    public float ReleasePushDuration = 0.5f;
    public AnimationCurve? ReleasePushCurve;
    public float InitialPushForceMultiplier = 1.5f;
    public bool Verbose = true;

    public MagnetController? magnet;
    public Vector3 localContactPoint;
    public StickManController? attachedStickMan;
    public float timeLastRelease = float.MinValue;

    // The wall's body, its magnet's release callback and its first launch push, made while its stage is built
    // ahead (see PrepareAhead).
    [NonSerialized] private Rigidbody2D? _bodyAhead;
    [NonSerialized] private Action? _onMagnetReleased;
    [NonSerialized] private PushTowardsOverTime? _pushAhead;

    public bool isStickManAttached => attachedStickMan != null;

    /// <summary>Makes the body waking adds (with room for the wall's colliders), the release callback and the first push.</summary>
    public void PrepareAhead()
    {
        _onMagnetReleased ??= OnMagnetReleased;
        _pushAhead ??= MakeAhead<PushTowardsOverTime>();
        if (_bodyAhead != null || GetComponent<Rigidbody2D>() != null) return;
        _bodyAhead = Rigidbody2D.MakeAhead(GetComponentsInChildren<Collider2D>(true).Length);
        gameObject.ReserveComponents(gameObject.componentCount + 1);
    }

    protected override void Awake()
    {
        magnet = Prefab.GetComponentInChildrenIncludeInactive<MagnetController>(gameObject);
        _onMagnetReleased ??= OnMagnetReleased;
        if (magnet != null) magnet.OnMagnetDeactivated += _onMagnetReleased;
        var body = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent(_bodyAhead ?? new Rigidbody2D());
        _bodyAhead = null;
        body.isKinematic = true;
    }

    protected override void OnDestroy()
    {
        if (magnet != null && Exists(magnet)) magnet.OnMagnetDeactivated -= _onMagnetReleased;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (attachedStickMan != null)
        {
            if (Verbose) Log.Info("Stickman already attached, not freezing");
            return;
        }
        if (Time.time - timeLastRelease < ReleaseGuard)
        {
            if (Verbose) Log.Info("Was just released ... skipping stick");
            return;
        }
        var stickMan = StickManOf(collision.gameObject);
        if (stickMan == null) return;

        if (Verbose) Log.Info("StickMan Hit Sticky Wall, freezing");
        attachedStickMan = stickMan;
        localContactPoint = transform.InverseTransformPoint(stickMan.transform.position);
        stickMan.FreezeRotation();
        stickMan.PausePush();
    }

    /// <summary>The stickman himself, or the one whose attached torso ("Body") touched the wall.</summary>
    private static StickManController? StickManOf(GameObject touching)
    {
        var own = touching.GetComponent<StickManController>();
        if (own != null) return own;
        var limb = touching.GetComponent<DetachableLimb>();
        if (limb == null || touching.name != "Body" || !limb.attachedToHead) return null;
        return touching.transform.parent?.gameObject.GetComponentInParent<StickManController>();
    }

    protected override void LateUpdate()
    {
        if (attachedStickMan != null && !Exists(attachedStickMan)) attachedStickMan = null;
        if (attachedStickMan != null)
        {
            if (magnet != null)
            {
                magnet.forceMultiplier = 0f;
                magnet.HighlightColor = StickManAttachedMagnetColor;
            }
            var held = transform.TransformPoint(localContactPoint);
            attachedStickMan.transform.position = held;
            // Stuck means still: the speed he arrived with must not carry into the launch.
            if (attachedStickMan.rigidbody2D is { } body)
            {
                body.velocity = Vector2.Zero;
                body.angularVelocity = 0f;
            }
            var camera = TaggedObjects.GameCamera;
            if (camera != null) camera.transform.position = held;
        }
        else if (magnet != null)
        {
            magnet.forceMultiplier = 1f;
            magnet.HighlightColor = Color.white;
        }
    }

    internal void OnMagnetReleased()
    {
        if (Verbose) Log.Info("MAGNET RELEASED!");
        var stickMan = attachedStickMan;
        if (stickMan == null || !Exists(stickMan)) return;

        var target = exitDirectionTransform != null ? OffHisFace(exitDirectionTransform.position) : stickMan.transform.position;
        var push = stickMan.gameObject.AddComponent(_pushAhead ?? new PushTowardsOverTime());
        _pushAhead = null;
        push.targetPosition = target;
        push.duration = ReleasePushDuration;
        push.pushStrength = ReleasePushForce;
        push.forceCurve = ReleasePushCurve;
        stickMan.UnFreezeRotation();

        var toExit = (target - stickMan.transform.position).toXY();
        if (toExit.LengthSquared() > 0f)
            stickMan.rigidbody2D?.AddForce(InitialPushForceMultiplier * ReleasePushForce * Vector2.Normalize(toExit));
        attachedStickMan = null;
        timeLastRelease = Time.time;
    }

    /// <summary>
    /// The point the launch aims at. A wall that can be reached from behind (one on a turntable, say) may hold
    /// him on the face away from its exit point; aiming through the wall would only press him into it, so the
    /// exit point is then taken mirrored to his side of the wall, and he leaves off the face he stuck to.
    /// </summary>
    private Vector3 OffHisFace(Vector3 exitPoint)
    {
        var box = GetComponent<BoxCollider2D>();
        if (box == null) return exitPoint;
        bool thinAlongX = MathF.Abs(box.size.X) <= MathF.Abs(box.size.Y);
        float half = 0.5f * MathF.Abs(thinAlongX ? box.size.X : box.size.Y);
        float middle = thinAlongX ? box.offset.X : box.offset.Y;
        var local = transform.InverseTransformPoint(exitPoint);
        float exitSide = (thinAlongX ? local.X : local.Y) - middle;
        float hisSide = (thinAlongX ? localContactPoint.X : localContactPoint.Y) - middle;
        if (MathF.Abs(hisSide) < half || MathF.Abs(exitSide) <= half || MathF.Sign(hisSide) == MathF.Sign(exitSide))
            return exitPoint;
        if (thinAlongX) local.X = middle - exitSide;
        else local.Y = middle - exitSide;
        return transform.TransformPoint(local);
    }
}
