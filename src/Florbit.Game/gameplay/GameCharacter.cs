using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The flying ragdoll's base: keeps the main body at the cruising speed, damps wild spinning, and can be
/// paused, frozen in rotation, released from the speed keeping, hidden and shown.
/// </summary>
public class GameCharacter : Behaviour
{
    public const string StickManReference = "Game/StickMan";
    public const string StickManLayerName = GameLayers.StickManHeadName;

    /// <summary>The layer of the figure's limbs: they pass through each other and through every figure's head.</summary>
    public const string StickManLimbLayerName = GameLayers.StickManLimbName;
    public const int StickManLimbLayer = GameLayers.StickManLimb;

    /// <summary>Largest change of the velocity per physics step while bringing the speed back.</summary>
    public const float SpeedCorrectionPerStep = 10f;
    private const float SpinDampingThreshold = 100f;
    private const float RestingAngularDrag = 0.1f;

    public Transform? PointedDirectionHead;
    public Transform? PointedDirectionTail;

    /// <summary>The torso limb; torn off when the figure dies on a boundary.</summary>
    public DetachableLimb? BodyLimb;

    /// <summary>Cruising speed in units per second: the constants' projectileSpeed × 3.6.</summary>
    public static float targetSpeed = 85f * 3.6f;

    public bool isPaused;
    public bool isHidden;

    [NonSerialized] private Rigidbody2D? _rigidbody;
    private bool _isPushPaused;
    private bool _isRotationFrozen;

    /// <summary>Speed keeping and spin damping are suspended (stuck to a sticky wall, or a timed push).</summary>
    public bool isPushPaused => _isPushPaused;

    public bool isRotationFrozen => _isRotationFrozen;

    /// <summary>The main body on the root object.</summary>
    public Rigidbody2D? rigidbody2D
    {
        get
        {
            if (_rigidbody == null || !Exists(_rigidbody)) _rigidbody = GetComponent<Rigidbody2D>();
            return _rigidbody;
        }
    }

    /// <summary>Unit vector from the tail to the head of the figure's pointing axis.</summary>
    public Vector2 PointedDirection
    {
        get
        {
            if (PointedDirectionHead == null || PointedDirectionTail == null) return Vector2.Zero;
            var axis = PointedDirectionHead.position - PointedDirectionTail.position;
            float length = axis.Length();
            return length > 1e-6f ? (axis / length).toXY() : Vector2.Zero;
        }
    }

    public static void ReloadConfig()
    {
        var constants = GameConstants.instance;
        if (constants != null) targetSpeed = constants.projectileSpeed * 3.6f;
    }

    public static StickManController? Create(bool destroyOthers)
    {
        if (destroyOthers)
        {
            var current = TaggedObjects.StickMan;
            if (current != null) DestroyImmediate(current.gameObject);
        }
        var root = TaggedObjects.GameRoot;
        if (root == null)
        {
            Log.Error("GameCharacter.Create found no game root");
            return null;
        }
        var stickMan = PrefabReference.GetInstance<StickManController>(StickManReference, root.transform);
        if (stickMan == null) return null;
        stickMan.gameObject.layer = GameLayers.StickManHead;
        return stickMan;
    }

    /// <summary>A fresh stickman on the stage's spawn point, turned a quarter to the right of it.</summary>
    public static StickManController? AddToStage(Stage stage)
    {
        var stickMan = Create(true);
        if (stickMan == null) return null;
        var spawn = stage.SpawnPoint;
        if (spawn != null)
        {
            stickMan.transform.position = spawn.position;
            stickMan.transform.localRotation = spawn.rotation;
        }
        stickMan.transform.Rotate(new Vector3(0f, 0f, -90f));
        return stickMan;
    }

    public void Resume() => isPaused = false;

    public void Pause() => isPaused = true;

    public void PausePush() => _isPushPaused = true;

    public void ResumePush() => _isPushPaused = false;

    /// <summary>Freezes the rotation of the main body and of the body the root's joint holds.</summary>
    public void FreezeRotation()
    {
        _isRotationFrozen = true;
        SetConstraints(RigidbodyConstraints2D.FreezeRotation);
    }

    /// <summary>Clears every constraint of both bodies, not only the rotation freeze.</summary>
    public void UnFreezeRotation()
    {
        _isRotationFrozen = false;
        SetConstraints(RigidbodyConstraints2D.None);
    }

    private void SetConstraints(RigidbodyConstraints2D constraints)
    {
        var body = rigidbody2D;
        if (body != null) body.constraints = constraints;
        var joined = GetComponent<Joint2D>()?.connectedBody;
        if (joined != null && Exists(joined)) joined.constraints = constraints;
    }

    public void Hide()
    {
        isHidden = true;
        Rendering.Hide(transform);
    }

    /// <summary>Scoring limbs in the figure, inactive ones included, that still reach the head.</summary>
    public int ScoredLimbsCount
    {
        get
        {
            _limbBuffer.Clear();
            gameObject.GetComponentsInChildren(true, _limbBuffer);
            int count = 0;
            for (int i = 0; i < _limbBuffer.Count; i++)
                if (_limbBuffer[i].countTowardsScore && _limbBuffer[i].attachedToHead) count++;
            _limbBuffer.Clear();
            return count;
        }
    }

    private static readonly List<DetachableLimb> _limbBuffer = new();

    public virtual void PersistDetachedLimbs() { }

    public virtual void RemoveDetachedLimbs() { }

    public virtual void UpdateCharacterVisual() =>
        Log.Warning("Should not call GameCharacter.UpdateCharacterVisual directly -- should use child controller");

    protected override void Awake()
    {
        ConstantsLinks.projectileSpeedLoaded = _reloadConfig;
        ReloadConfig();
        EnsureFigureLayers();
    }

    /// <summary>
    /// A ragdoll's own parts must not collide with each other, and limbs of wrecks must not snag the next
    /// figure: limbs ignore limbs and heads. Heads still meet heads (menu figures bump into each other).
    /// </summary>
    public static void EnsureFigureLayers()
    {
        GameLayers.Register();
        const int head = GameLayers.StickManHead;
        if (!Physics2D.GetIgnoreLayerCollision(StickManLimbLayer, StickManLimbLayer))
            Physics2D.IgnoreLayerCollision(StickManLimbLayer, StickManLimbLayer);
        if (!Physics2D.GetIgnoreLayerCollision(StickManLimbLayer, head))
            Physics2D.IgnoreLayerCollision(StickManLimbLayer, head);
    }

    private static readonly Action _reloadConfig = ReloadConfig;

    protected override void FixedUpdate()
    {
        KeepSpeed();
        DampSpin();
        UpdateCharacterVisual();
    }

    private void KeepSpeed()
    {
        if (Game.isGameOver || _isPushPaused) return;
        var body = rigidbody2D;
        if (body == null) return;
        if (isPaused)
        {
            body.velocity = Vector2.Zero;
            return;
        }
        var velocity = body.velocity;
        float speed = velocity.Length();
        if (MathF.Abs(speed - targetSpeed) <= 0.01f) return;
        if (speed <= 0.01f)
        {
            body.velocity = PointedDirection * targetSpeed;
            return;
        }
        body.velocity = VectorMath.MoveTowards(velocity, velocity * (targetSpeed / speed), SpeedCorrectionPerStep);
    }

    private void DampSpin()
    {
        if (_isPushPaused || _isRotationFrozen) return;
        var body = rigidbody2D;
        if (body == null) return;
        if (MathF.Abs(body.angularVelocity) > SpinDampingThreshold) body.angularDrag += 1f;
        else body.angularDrag = RestingAngularDrag;
    }

    internal static void ResetStatics() => targetSpeed = 85f * 3.6f;
}
