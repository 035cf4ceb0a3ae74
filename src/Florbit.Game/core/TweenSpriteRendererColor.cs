using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A short-lived tween of one sprite renderer's colour, linear in real time so that fades run while the
/// game is paused. It removes itself when done.
/// </summary>
public sealed class TweenSpriteRendererColor : Behaviour
{
    public float duration;
    public Color targetColor;
    public SpriteRenderer? sprite;

    [NonSerialized] private bool _firstEnableDone;
    [NonSerialized] private bool _running;
    [NonSerialized] private bool _fromColorRead;
    [NonSerialized] private Color _fromColor;
    [NonSerialized] private float _elapsed;

    /// <summary>Adds a further tween to the object; one already running there is not stopped.</summary>
    public static TweenSpriteRendererColor Begin(GameObject obj, Color color, float duration)
    {
        var tween = obj.AddComponent<TweenSpriteRendererColor>();
        tween.duration = duration;
        tween.targetColor = color;
        return tween;
    }

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        sprite = GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            Log.Error("TweenSpriteRendererColor added to game object w/o a SpriteRenderer");
            return;
        }
        _running = true;
    }

    protected override void Update()
    {
        if (!_running) return;
        if (!Exists(sprite))
        {
            OnTweenComplete();
            return;
        }
        // The start colour is read on the first frame, after Begin has set the target and duration.
        if (!_fromColorRead)
        {
            _fromColor = sprite!.color;
            _fromColorRead = true;
        }
        _elapsed += Time.unscaledDeltaTime;
        float t = duration > 0f ? Mathf.Clamp01(_elapsed / duration) : 1f;
        UpdateSpriteColor(Color.Lerp(_fromColor, targetColor, t));
        if (t >= 1f) OnTweenComplete();
    }

    public void UpdateSpriteColor(Color color)
    {
        if (Exists(sprite)) sprite!.color = color;
    }

    public void OnTweenComplete()
    {
        _running = false;
        DestroyImmediate(this);
    }
}
