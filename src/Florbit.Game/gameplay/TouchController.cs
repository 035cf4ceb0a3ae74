using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Turns the hold (any touch, the left mouse button or Space) into one flag that the magnets and the
/// tutorial read. Whether input is allowed at all is this component's enabled state, which the round
/// rules and the ads switch.
/// </summary>
public sealed class TouchController : Behaviour
{
    private static bool _isPressDown;

    public static TouchController? instance;

    /// <summary>Input is allowed and the screen is held, as of this frame's input step.</summary>
    public static bool isPressDown => _isPressDown;

    public static bool IsEnabled() => instance != null && Exists(instance) && instance.enabled;

    public static void Enable()
    {
        if (instance != null && Exists(instance)) instance.enabled = true;
    }

    /// <summary>The flag drops at once, not at the next frame.</summary>
    public static void Disable()
    {
        _isPressDown = false;
        if (instance != null && Exists(instance)) instance.enabled = false;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // A level, not an edge: it stays true for the whole hold, however many touches make it.
    protected override void Update()
    {
        if (RoundLinks.tutorialTouchDisabled?.Invoke() == true)
        {
            _isPressDown = false;
            return;
        }
        _isPressDown = Input.touchCount > 0 || Input.GetMouseButton(0);
    }

    internal static void Reset()
    {
        _isPressDown = false;
        instance = null;
    }
}
