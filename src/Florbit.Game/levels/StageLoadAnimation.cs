/*
 * Fades a stage's background in once. Awake calls Play, which notes the start time and makes the
 * background transparent; Update then raises the opacity frame by frame and destroys the component
 * when the fade is complete. StageFade does the colour writes and skips a null or destroyed
 * target.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Fades a new stage's background in over <see cref="GameConstants.stageFadeInSpeed"/> seconds of game time, then removes itself.</summary>
public sealed class StageLoadAnimation : Behaviour
{
    public const float fromAlpha = 0f;
    public const float toAlpha = 1f;

    public SpriteRenderer? backgroundSprite;
    public bool isPlaying;
    public float _startTime;

    protected override void Awake() => Play();

    public void Play()
    {
        _startTime = Time.time;
        isPlaying = true;
        backgroundSprite = GetComponent<Stage>()?.Background?.sprite;
        StageFade.SetAlpha(backgroundSprite, null, fromAlpha);
    }

    protected override void Update()
    {
        // Game over holds the opacity where it is, but the fade is still timed from _startTime, so
        // the time spent here is not given back.
        if (!isPlaying || Game.isGameOver || backgroundSprite == null || !Exists(backgroundSprite)) return;
        float alpha = Mathf.Lerp(fromAlpha, toAlpha, (Time.time - _startTime) / GameConstants.stageFadeInSpeed);
        // Above 0.99 the fade counts as finished and is set to exactly toAlpha.
        if (MathF.Abs(alpha - toAlpha) < 0.01f)
        {
            isPlaying = false;
            StageFade.SetAlpha(backgroundSprite, null, toAlpha);
            DestroyImmediate(this);
            return;
        }
        StageFade.SetAlpha(backgroundSprite, null, alpha);
    }
}

/// <summary>Changes only the opacity of a stage's background and label, keeping their colours.</summary>
internal static class StageFade
{
    public static void SetAlpha(SpriteRenderer? sprite, TextMesh? text, float alpha)
    {
        if (sprite != null && EngineObject.Exists(sprite)) sprite.color = sprite.color.WithAlpha(alpha);
        if (text != null && EngineObject.Exists(text)) text.color = text.color.WithAlpha(alpha);
    }
}
