using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A full-screen sprite that flashes: its opacity follows <see cref="alphaCurve"/> over game time, and the
/// curve's last key ends the flash. Hidden until played.
/// </summary>
public sealed class ScreenFlash : Behaviour
{
    public static ScreenFlash? instance;

    public AnimationCurve alphaCurve = new();
    public float timeAnimationStarted;
    public float playTimeScale = 1f;

    private SpriteRenderer? _spriteRenderer;

    public bool isPlaying { get; private set; }

    /// <summary>The flash's length in curve time: the time of its last key.</summary>
    public float maxEvalTime => alphaCurve.LastKeyTime;

    private SpriteRenderer? spriteRenderer => _spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void Awake()
    {
        instance = this;
        RoundLinks.playScreenFlash = Play;
        if (spriteRenderer != null) spriteRenderer.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts (or restarts) the scene's flash; a larger time scale runs through the curve faster.</summary>
    public static void Play(float timeScale)
    {
        var flash = instance;
        if (flash == null || !Exists(flash))
        {
            Log.Warning("ScreenFlash is missing from the scene; no flash");
            return;
        }
        flash.PlayFlash(timeScale);
    }

    public void Stop()
    {
        isPlaying = false;
        timeAnimationStarted = 0f;
    }

    public void SkipToEnd()
    {
        isPlaying = false;
        ApplyAlpha(alphaCurve.Evaluate(maxEvalTime));
    }

    private void PlayFlash(float timeScale)
    {
        playTimeScale = timeScale;
        isPlaying = true;
        if (spriteRenderer != null) spriteRenderer.enabled = true;
        timeAnimationStarted = Time.time;
    }

    protected override void Update()
    {
        var renderer = spriteRenderer;
        if (isPlaying)
        {
            float evalTime = (Time.time - timeAnimationStarted) * playTimeScale;
            ApplyAlpha(alphaCurve.Evaluate(evalTime));
            if (evalTime > maxEvalTime) isPlaying = false;
        }
        else if (renderer != null && renderer.enabled)
        {
            renderer.enabled = false;
        }
    }

    private void ApplyAlpha(float alpha)
    {
        var renderer = spriteRenderer;
        if (renderer == null) return;
        var color = renderer.color;
        color.a = Math.Clamp(alpha, 0f, 1f);
        renderer.color = color;
    }

    internal static void Reset() => instance = null;
}
