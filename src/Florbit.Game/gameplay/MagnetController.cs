using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A magnet of a stage. While the screen is held, the one magnet that was nearest when the hold began
/// pulls the stickman's body with a force that falls off as 1/d and is capped, draws its pull line and
/// plays the pull hum. A negative <see cref="forceMultiplier"/> pushes instead (a repulsor).
/// </summary>
public sealed partial class MagnetController : Behaviour
{
    public const string SolidLineReference = "Game/SolidLine";

    /// <summary>The pull constant S: the constants' magnetStrength × 360 × 360.</summary>
    public static float magneticStrength = 60f;

    /// <summary>The cap C on the pull's magnitude: the constants' magnetMaxForceMagnitude × 360.</summary>
    public static float magneticMaxForceMagnitude = 100f;

    /// <summary>This magnet became the active one.</summary>
    public event Action? OnMagnetActivated;

    /// <summary>This magnet stopped being active because the hold ended.</summary>
    public event Action? OnMagnetDeactivated;

    /// <summary>Scales the pull; negative pushes the stickman away; a sticky wall sets 0 while he is stuck.</summary>
    public float forceMultiplier = 1f;

    /// <summary>Colour of the pull line and of the highlight on this magnet.</summary>
    public Color HighlightColor = Color.white;

    [NonSerialized] private SpriteRenderer? _currentLineSprite;

    // Only the active magnet shows its pull line, so the magnets of a game share one, made when the first
    // of them wakes; the magnet that last drew it owns it until another takes it over.
    private static SpriteRenderer? _sharedLine;
    private static MagnetController? _lineOwner;
    [NonSerialized] private bool _isPlayingMagnetNoise;
    [NonSerialized] private AudioHandle? _currentAudio;
    // Stopped pull hums of the game's magnets, played into again by the next pull instead of new handles.
    private static readonly List<AudioHandle> _spentAudio = new();

    /// <summary>The round is on and this is the magnet that pulls.</summary>
    public bool isActive => !Game.isGameOver && ReferenceEquals(Game.ActiveMagnet, this);

    /// <summary>The force this magnet exerts on the stickman now, active or not.</summary>
    public Vector2 attractiveForceVector
    {
        get
        {
            var stickMan = TaggedObjects.StickMan;
            return stickMan == null ? Vector2.Zero : ForceAt(transform.position, stickMan.transform.position, forceMultiplier);
        }
    }

    /// <summary>
    /// The pull of a magnet at <paramref name="magnet"/> on a body at <paramref name="target"/>: S/d along
    /// the line between them, capped at C, then scaled. Zero when they coincide.
    /// </summary>
    public static Vector2 ForceAt(Vector3 magnet, Vector3 target, float multiplier)
    {
        var toMagnet = magnet - target;
        float length3 = toMagnet.Length();
        var direction = length3 > 1e-5f ? (toMagnet / length3).toXY() : Vector2.Zero;
        var force = direction * magneticStrength;
        float distance = Vector2.Distance(magnet.toXY(), target.toXY());
        if (distance > 0f) force /= distance;
        float magnitude = force.Length();
        if (magnitude > magneticMaxForceMagnitude) force = force / magnitude * magneticMaxForceMagnitude;
        return force * multiplier;
    }

    /// <summary>Recomputes the two shared constants from the constants record.</summary>
    public static void ReloadConfig()
    {
        var constants = GameConstants.instance;
        if (constants == null) return;
        magneticStrength = constants.magnetStrength * 360f * 360f;
        magneticMaxForceMagnitude = constants.magnetMaxForceMagnitude * 360f;
    }

    protected override void Awake()
    {
        ConstantsLinks.magneticStrengthLoaded = _setStrength;
        ConstantsLinks.magneticMaxForceMagnitudeLoaded = _setCap;
        ReloadConfig();
        SharedLine();
    }

    private static readonly Action<float> _setStrength = value => magneticStrength = value;
    private static readonly Action<float> _setCap = value => magneticMaxForceMagnitude = value;

    protected override void Update()
    {
        UpdatePullSound();
        if (isActive && TouchController.IsEnabled() && !TouchController.isPressDown)
        {
            Game.ActiveMagnet = null;
            OnMagnetDeactivated?.Invoke();
        }
        if (!Game.isGameOver && TouchController.IsEnabled() && TouchController.isPressDown
            && Game.ActiveMagnet == null && ReferenceEquals(Game.NearestMagnet, this))
        {
            Game.ActiveMagnet = this;
            OnMagnetActivated?.Invoke();
        }
        Pull();
    }

    private void Pull()
    {
        var stickMan = TaggedObjects.StickMan;
        if (isActive && stickMan != null)
        {
            var force = attractiveForceVector;
            stickMan.rigidbody2D?.AddForce(force * Time.deltaTime);
            UpdateLine(stickMan.transform.position, force);
            return;
        }
        if (!isActive && _currentLineSprite != null && Exists(_currentLineSprite) && ReferenceEquals(_lineOwner, this))
            _currentLineSprite.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_currentAudio != null)
        {
            _currentAudio.Stop();
            if (_currentAudio.isStopped) _spentAudio.Add(_currentAudio);
        }
        _currentAudio = null;
        _isPlayingMagnetNoise = false;
        if (ReferenceEquals(Game.ActiveMagnet, this)) Game.ActiveMagnet = null;
        if (ReferenceEquals(_lineOwner, this))
        {
            if (_currentLineSprite != null && Exists(_currentLineSprite)) _currentLineSprite.enabled = false;
            _lineOwner = null;
        }
        _currentLineSprite = null;
    }

    internal static void ResetStatics()
    {
        magneticStrength = 60f;
        magneticMaxForceMagnitude = 100f;
        ForgetSharedFeedback();
    }

    /// <summary>Forgets the shared pull line and the kept hums: a new game makes its own.</summary>
    internal static void ForgetSharedFeedback()
    {
        _sharedLine = null;
        _lineOwner = null;
        _spentAudio.Clear();
    }
}
