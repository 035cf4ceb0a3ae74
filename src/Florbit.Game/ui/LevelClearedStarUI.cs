using System.Numerics;
using Florbit.Engine;
using Florbit.Engine.Tweening;

namespace Florbit.Game;

/// <summary>One star of the level-cleared row: a filled star over an empty one that fills with a rising chime and a pop.</summary>
public sealed class LevelClearedStarUI : Behaviour
{
    public const float FillDuration = 0.4f;
    public const float PopScale = 1.6f;

    public int starNumber = 1;
    public UISprite? starFillSprite;
    public Vector3 initialScale = Vector3.One;

    [NonSerialized] private bool _awarded;

    public bool awarded => _awarded;

    public float fillAmount
    {
        get => starFillSprite?.fillAmount ?? 0f;
        set { if (starFillSprite != null) starFillSprite.fillAmount = value; }
    }

    protected override void Awake() => initialScale = transform.localScale;

    protected override void OnDestroy() => gameObject.DOKill();

    public void Reset()
    {
        gameObject.DOKill();
        _awarded = false;
        fillAmount = 0f;
        transform.localScale = initialScale;
    }

    public void Award() => _awarded = true;

    /// <summary>The pitch the chime of a star plays at; star 1 keeps the sound's own.</summary>
    public static float? PitchFor(int starNumber) => starNumber switch
    {
        2 => 1.25f,
        3 => 1.5f,
        4 => 1.75f,
        5 => 2f,
        _ => null,
    };

    /// <summary>Fills the star, plays its chime and pops it.</summary>
    public void PlayFill()
    {
        fillAmount = 0f;
        DOTween.To(() => fillAmount, v => fillAmount = v, 1f, FillDuration).SetTarget(transform);
        var chime = AudioHelper.Play(SoundAssets.StarCollected);
        if (chime != null && PitchFor(starNumber) is { } pitch) chime.pitch = pitch;
        DOTween.Sequence()
            .Append(transform.DOScale(PopScale, 0.1f).SetEase(Ease.OutSine))
            .Append(transform.DOScale(1f, 0.5f).SetEase(Ease.OutSine))
            .SetTarget(transform);
    }
}
