using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The screen after a death: the title drops in, then the panel with the retry and level-select buttons
/// rises and fades in, and the stored data is saved once the animation is done.
/// </summary>
public sealed class GameOverUI : Behaviour
{
    public const float DefaultShowDelay = 0.75f;
    public const float TitleDrop = 20f;
    public const float PanelRise = 250f;

    public UIWidget? gameOverLabel;
    public Transform? scoreAndRetryPanel;
    public UIButton? retryButton;
    public UIButton? levelSelectButton;

    public float showDelay = DefaultShowDelay;
    public Vector3 originalGameOverLabelPosition;
    public Vector3 originalScoreAndRetryPosition;
    public bool isShown;

    protected override void Awake()
    {
        RoundLinks.showGameOverScreen = delay => TaggedObjects.GameOverUI?.Show(delay);
        RoundLinks.hideGameOverScreen = () => TaggedObjects.GameOverUI?.Hide();
        EndScreens.HideForPlay();
        if (retryButton != null) retryButton.onClick += OnRetryClick;
        if (levelSelectButton != null) levelSelectButton.onClick += OnLevelSelectClick;
        Hide();
        if (gameOverLabel != null) originalGameOverLabelPosition = gameOverLabel.transform.localPosition;
        if (scoreAndRetryPanel != null) originalScoreAndRetryPosition = scoreAndRetryPanel.localPosition;
    }

    public void Show(float showDelay)
    {
        isShown = true;
        this.showDelay = showDelay;
        EndScreens.HidePauseButton();
        CoroutineManager.DoLater(ShowTitle, showDelay);
        CoroutineManager.DoLater(ShowPanel, showDelay + 0.2f);
        CoroutineManager.DoLater(SaveWhenShown, showDelay + 0.35f);
    }

    public void Hide()
    {
        isShown = false;
        EndScreens.HideTitle(gameOverLabel);
        if (scoreAndRetryPanel != null) Rendering.Hide(scoreAndRetryPanel);
    }

    public bool IsShown() => isShown;

    public void OnRetryClick()
    {
        Hide();
        Game.RetryLevel();
    }

    public void OnLevelSelectClick()
    {
        EndScreens.RemoveRoundFigures();
        Hide();
        EndScreens.ShowLevelSelect();
    }

    // Each step checks the flag: a screen hidden while it waited (a new round began) stays hidden.
    private void ShowTitle()
    {
        if (!isShown || gameOverLabel == null) return;
        EndScreens.DropIn(gameOverLabel, originalGameOverLabelPosition, TitleDrop, 0.25f, forceShow: false);
    }

    private void ShowPanel()
    {
        if (!isShown || scoreAndRetryPanel == null) return;
        EndScreens.RiseIn(scoreAndRetryPanel, originalScoreAndRetryPosition, PanelRise, fadeTime: 0.25f, moveTime: 0.15f, forceShow: false);
    }

    private void SaveWhenShown()
    {
        if (isShown) Persistence.Save();
    }
}
