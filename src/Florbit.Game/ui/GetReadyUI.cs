using System.Globalization;
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The get-ready prompt of the tutorial level: counts 3, 2, 1 a second apart on game time with a bleep at
/// each number, a circle that fills once per second and a bar that widens; it also carries the press-here
/// and now-release hints that the tutorial switches on and off.
/// </summary>
public sealed class GetReadyUI : Behaviour
{
    public const int startCount = 3;
    /// <summary>Relative width the bar gains per second of game time.</summary>
    private const float BarGrowthPerSecond = 3f;

    public UIPanel? containerPanel;
    public UISprite? overlayCircle;
    public UILabel? countdownLabel;
    public UIStretch? buttonStretch;
    public Transform? pressHereUiRoot;
    public Transform? nowReleaseUiRoot;

    public int currentCount;
    public float startTime;

    // The digits are shaped ahead, one a frame while the prompt waits hidden, so each shows at no cost.
    [NonSerialized] private int _digitsPrepared;

    public float elapsedTime => Time.time - startTime;

    /// <summary>Whether the prompt is on screen (its panel enabled).</summary>
    public bool isShowing => containerPanel != null && containerPanel.enabled;

    protected override void Awake()
    {
        RoundLinks.hideGetReadyPrompt = () => TaggedObjects.GetReadyUi?.Hide();
        Game.OnGameEnded += HideAtRoundEnd;
        Hide();
    }

    protected override void OnDestroy() => Game.OnGameEnded -= HideAtRoundEnd;

    // The card and the finger belong to the round: none of them stays over an end screen.
    private void HideAtRoundEnd()
    {
        HidePressHere();
        HideNowRelease();
        Hide();
    }

    public void Show()
    {
        Reset();
        AudioHelper.Play(SoundAssets.Bleep);
    }

    public void Hide()
    {
        if (containerPanel != null) containerPanel.enabled = false;
    }

    public void Reset()
    {
        if (containerPanel != null)
        {
            containerPanel.enabled = true;
            containerPanel.alpha = 1f;
        }
        startTime = Time.time;
        currentCount = startCount;
        if (countdownLabel != null)
        {
            Rendering.Show(countdownLabel.transform);
            countdownLabel.text = currentCount.ToString(CultureInfo.InvariantCulture);
        }
        UpdateOverlayCircle();
        if (buttonStretch != null) buttonStretch.relativeSize = new Vector2(0f, 1f);
        HidePressHere();
        HideNowRelease();
    }

    public void ShowPressHere()
    {
        if (pressHereUiRoot == null) return;
        Rendering.Show(pressHereUiRoot);
        FingerBounce.PlayAllUnder(pressHereUiRoot);
        SpriteRendererAnimation.RestartAllUnder(pressHereUiRoot);
    }

    public void HidePressHere()
    {
        if (pressHereUiRoot == null) return;
        FingerBounce.StopAllUnder(pressHereUiRoot);
        Rendering.Hide(pressHereUiRoot);
    }

    public void ShowNowRelease()
    {
        if (nowReleaseUiRoot == null) return;
        Rendering.Show(nowReleaseUiRoot);
        SpriteRendererAnimation.RestartAllUnder(nowReleaseUiRoot);
    }

    public void HideNowRelease()
    {
        if (nowReleaseUiRoot != null) Rendering.Hide(nowReleaseUiRoot);
    }

    // A hidden prompt does not count on: it would bleep from behind the next level otherwise.
    protected override void Update()
    {
        if (!isShowing) PrepareNextDigit();
        if (currentCount < 1 || !isShowing) return;
        if (elapsedTime > 1f)
        {
            currentCount--;
            startTime = Time.time;
            if (currentCount != 0)
            {
                if (countdownLabel != null) countdownLabel.text = currentCount.ToString(CultureInfo.InvariantCulture);
                AudioHelper.Play(SoundAssets.Bleep);
            }
            else
            {
                if (countdownLabel != null) Rendering.Hide(countdownLabel.transform);
                if (buttonStretch != null) buttonStretch.relativeSize = Vector2.One;
            }
        }
        if (buttonStretch != null && buttonStretch.relativeSize.X < 1f)
        {
            var size = buttonStretch.relativeSize;
            buttonStretch.relativeSize = new Vector2(MathF.Min(1f, size.X + BarGrowthPerSecond * Time.deltaTime), size.Y);
        }
        UpdateOverlayCircle();
    }

    private void PrepareNextDigit()
    {
        if (countdownLabel == null || _digitsPrepared >= startCount) return;
        if (countdownLabel.Prepare((startCount - _digitsPrepared).ToString(CultureInfo.InvariantCulture))) _digitsPrepared++;
    }

    private void UpdateOverlayCircle()
    {
        if (overlayCircle == null) return;
        float elapsed = elapsedTime;
        overlayCircle.fillAmount = elapsed - MathF.Floor(elapsed);
    }
}
