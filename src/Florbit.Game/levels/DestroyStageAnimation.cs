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
    private Stage? _stage;

    protected override void Awake() => Play();

    public void Play()
    {
        isPlaying = true;
        _startTime = Time.time + delayTime;
        _stage = GetComponent<Stage>();
        backgroundSprite = _stage?.Background?.sprite;
        textMesh = gameObject.GetComponentInChildren<TextMesh>(includeInactive: true);
        StageFade.SetAlpha(backgroundSprite, textMesh, fromAlpha);
    }

    protected override void Update()
    {
        if (!isPlaying || Game.isGameOver) return;
        if (_stage != null && StageLoadingManager.IsStickManBackIn(_stage))
        {
            // He was pulled back into it: it stays whole, and fades only once he has left it again.
            _startTime = Time.time + delayTime;
            StageFade.SetAlpha(backgroundSprite, textMesh, fromAlpha);
            return;
        }
        if (backgroundSprite == null || !Exists(backgroundSprite))
        {
            if (Time.time - delayTime - _startTime >= GameConstants.stageFadeOutSpeed) Finish();
            return;
        }
        float alpha = Mathf.Lerp(fromAlpha, toAlpha, (Time.time - delayTime - _startTime) / GameConstants.stageFadeOutSpeed);
        if (MathF.Abs(alpha - toAlpha) < 0.01f)
        {
            StageFade.SetAlpha(backgroundSprite, textMesh, toAlpha);
            Finish();
            return;
        }
        StageFade.SetAlpha(backgroundSprite, textMesh, alpha);
    }

    private void Finish()
    {
        isPlaying = false;
        Prefab.Destroy(gameObject);
    }
}
