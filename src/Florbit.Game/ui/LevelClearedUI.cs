using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The screen after a clear: the title drops in, the star row lights one star per limb still attached
/// (at least one), then the panel with the next-level, retry and level-select buttons rises in, and the
/// stored data is saved once the animation is done.
/// </summary>
public sealed class LevelClearedUI : Behaviour
{
    public const float TitleDrop = 20f;
    public const float PanelRise = 100f;
    public const int ScoredLimbs = 5;

    public UIWidget? gameOverLabel;
    public Transform? buttonPanel;
    public UIButton? nextLevelButton;
    public UIButton? retryButton;
    public UIButton? levelSelectButton;

    public float showDelay = GameOverUI.DefaultShowDelay;
    public Vector3 originalGameOverLabelPosition;
    public Vector3 originalScoreAndRetryPosition;
    public bool isShown;

    [NonSerialized] private LevelClearedStarsUI? _starsUI;
    // The steps of showing, made once rather than at every clear.
    [NonSerialized] private Action? _showTitle, _showStars, _showButtons, _saveWhenShown;

    public LevelClearedStarsUI? starsUI => _starsUI ??= GetComponentInChildren<LevelClearedStarsUI>(includeInactive: true);

    protected override void Awake()
    {
        RoundLinks.showLevelClearedScreen = delay => TaggedObjects.LevelClearedUI?.Show(delay);
        EndScreens.HideForPlay();
        if (nextLevelButton != null) nextLevelButton.onClick += OnNextLevelClick;
        if (retryButton != null) retryButton.onClick += OnRetryClick;
        if (levelSelectButton != null) levelSelectButton.onClick += OnLevelSelectClick;
        Hide();
        if (gameOverLabel != null) originalGameOverLabelPosition = gameOverLabel.transform.localPosition;
        if (buttonPanel != null) originalScoreAndRetryPosition = buttonPanel.localPosition;
    }

    public void Show(float showDelay)
    {
        isShown = true;
        this.showDelay = showDelay;
        EndScreens.HidePauseButton();
        starsUI?.Reset();
        CoroutineManager.DoLater(_showTitle ??= ShowTitle, showDelay);
        CoroutineManager.DoLater(_showStars ??= ShowStars, showDelay + 0.25f);
        CoroutineManager.DoLater(_showButtons ??= ShowButtons, showDelay + 0.75f);
        CoroutineManager.DoLater(_saveWhenShown ??= SaveWhenShown, showDelay + 1f);
    }

    public void Hide()
    {
        isShown = false;
        EndScreens.HideTitle(gameOverLabel);
        if (buttonPanel != null) Rendering.Hide(buttonPanel);
        if (starsUI != null) Rendering.Hide(starsUI.transform);
    }

    public bool IsShown() => isShown;

    /// <summary>Loads the next level of the group; after the group's last level, opens the level-select screen.</summary>
    public void OnNextLevelClick()
    {
        var current = StageLoadingManager.currentLevel;
        var next = current == null ? null : LevelDatabase.PrefabRef?.getLevelByGroupAndNumber(current.levelGroup, current.levelNumber + 1);
        if (next != null) StageLoadingManager.LoadLevel(next);
        else OnLevelSelectClick();
    }

    public void OnRetryClick() => Game.RetryLevel();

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
        EndScreens.DropIn(gameOverLabel, originalGameOverLabelPosition, TitleDrop, 0.25f, forceShow: true);
    }

    private void ShowStars()
    {
        var stars = starsUI;
        if (!isShown || stars == null) return;
        Rendering.Show(stars.transform, true);
        int limbs = Game.StickMan?.ScoredLimbsCount ?? 0;
        Log.Warning("Limbs remaining: " + limbs + " out of " + ScoredLimbs);
        stars.AnimateToPercent(Math.Max(1, limbs) / (float)ScoredLimbs);
    }

    private void ShowButtons()
    {
        if (!isShown || buttonPanel == null) return;
        EndScreens.RiseIn(buttonPanel, originalScoreAndRetryPosition, PanelRise, fadeTime: 0.2f, moveTime: 0.25f, forceShow: true);
    }

    private void SaveWhenShown()
    {
        if (isShown) Persistence.Save();
    }
}
