using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Fades an old stage's background and label out and then destroys the stage. The delay counts twice (the
/// start time lies a delay ahead and the fade waits a delay more), so the fade runs from 2 s to 3.75 s after
/// it was added; a stage behind the stickman stays whole while he is still near it.
/// </summary>
public sealed class DestroyStageAnimation : Behaviour
{
    public const float fromAlpha = 1f;
    public const float toAlpha = 0f;
    public const float delayTime = 1f;

    public SpriteRenderer? backgroundSprite;
    public TextMesh? textMesh;
    public bool isPlaying;
    public float _startTime;

    protected override void Awake() => Play();

    public void Play()
    {
        isPlaying = true;
        _startTime = Time.time + delayTime;
        backgroundSprite = GetComponent<Stage>()?.Background?.sprite;
        textMesh = gameObject.GetComponentInChildren<TextMesh>(includeInactive: true);
        StageFade.SetAlpha(backgroundSprite, textMesh, fromAlpha);
    }

    protected override void Update()
    {
        if (!isPlaying || Game.isGameOver || backgroundSprite == null || !Exists(backgroundSprite)) return;
        float alpha = Mathf.Lerp(fromAlpha, toAlpha, (Time.time - delayTime - _startTime) / GameConstants.stageFadeOutSpeed);
        if (MathF.Abs(alpha - toAlpha) < 0.01f)
        {
            isPlaying = false;
            StageFade.SetAlpha(backgroundSprite, textMesh, toAlpha);
            Prefab.Destroy(gameObject);
            return;
        }
        StageFade.SetAlpha(backgroundSprite, textMesh, alpha);
    }
}
