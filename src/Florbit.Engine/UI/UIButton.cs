using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// A pressable hit box: forwards the UI events of its object to the handlers subscribed in code, and
/// shows the press by scaling its target up a little and darkening the target's widget until release.
/// Other components on the same object can take the events directly through the handler interfaces
/// (that is how template buttons reach their own components, which are copied with the template).
/// Handlers subscribed in code are not copied with a template: a template's root component subscribes
/// to its buttons in its own Awake, through fields that the copy points at its own children.
/// </summary>
public sealed class UIButton : Behaviour, IUIPressHandler, IUIDragHandler, IUIClickHandler
{
    /// <summary>The object that shows the press; the button's own when not set.</summary>
    public GameObject? tweenTarget;
    public bool scaleOnPress = true;
    public Vector3 pressedScale = new(1.08f, 1.08f, 1f);
    public bool tintOnPress = true;
    public Color pressedColor = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>Seconds the scale takes to follow a press or release (real time, so it works while paused).</summary>
    public float feedbackDuration = 0.08f;

    public event Action? onPress;
    public event Action? onRelease;
    public event Action<Vector2>? onDrag;
    public event Action? onClick;

    [NonSerialized] private bool _shownPressed;
    [NonSerialized] private Vector3 _restScale;
    [NonSerialized] private bool _hasRestScale;
    [NonSerialized] private Color _restTint;

    /// <summary>Whether the pointer can press it: the hit box on its object is switched on.</summary>
    public bool isEnabled
    {
        get => GetComponent<Collider>() is { enabled: true };
        set { if (GetComponent<Collider>() is { } c) c.enabled = value; }
    }

    /// <summary>True while the pointer that went down on it is held.</summary>
    public bool isPressed => _shownPressed;

    private GameObject target => tweenTarget != null && EngineObject.Exists(tweenTarget) ? tweenTarget : gameObject;

    public void OnPress(bool isPressed)
    {
        ShowPressed(isPressed);
        if (isPressed) onPress?.Invoke();
        else onRelease?.Invoke();
    }

    public void OnDrag(Vector2 delta) => onDrag?.Invoke(delta);

    public void OnClick() => onClick?.Invoke();

    // Most buttons sit unpressed on screens that are not even shown: their Update has nothing to do until a press.
    protected internal override void Awake() => updateIdle = !_shownPressed;

    // A press dropped because input was switched off never sends a release; undo the look here.
    protected internal override void Update()
    {
        if (_shownPressed && !ReferenceEquals(UICamera.pressedObject, gameObject)) ShowPressed(false);
    }

    protected internal override void OnDisable()
    {
        if (_shownPressed) ShowPressed(false);
    }

    private void ShowPressed(bool pressed)
    {
        if (pressed == _shownPressed) return;
        var t = target;
        var widget = t.GetComponent<UIWidget>();
        if (pressed)
        {
            // Taken once: a quick second press would otherwise start from a scale still on its way back.
            if (!_hasRestScale) _restScale = t.transform.localScale;
            _hasRestScale = true;
            _restTint = widget?.color ?? Color.white;
        }
        _shownPressed = pressed;
        updateIdle = !pressed;
        if (scaleOnPress)
        {
            var scale = pressed ? _restScale * pressedScale : _restScale;
            TweenScale.Begin(t, feedbackDuration, scale).ignoreTimeScale = true;
        }
        if (tintOnPress && widget != null)
        {
            var rgb = pressed ? _restTint * pressedColor : _restTint;
            widget.color = new Color(rgb.r, rgb.g, rgb.b, widget.color.a);
        }
    }
}
