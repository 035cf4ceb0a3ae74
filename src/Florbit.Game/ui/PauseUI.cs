using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The pause screen with its resume button and a way back to the level select. It also pauses a round in play when the window loses focus
/// or is minimised, and answers Escape: a round in play pauses, a paused one resumes.
/// </summary>
public sealed class PauseUI : Behaviour
{
    public UIButton? resumeButton;
    public UIButton? levelSelectButton;

    public bool isShowing => Rendering.IsShowing(transform);

    protected override void Awake()
    {
        RoundLinks.showPauseScreen = () => TaggedObjects.PauseUi?.Show();
        RoundLinks.hidePauseScreen = () => TaggedObjects.PauseUi?.Hide();
        if (resumeButton != null) resumeButton.onClick += OnResumePressed;
        if (levelSelectButton != null) levelSelectButton.onClick += OnLevelSelectPressed;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (resumeButton != null) resumeButton.onClick -= OnResumePressed;
        if (levelSelectButton != null) levelSelectButton.onClick -= OnLevelSelectPressed;
    }

    public void Show() => Rendering.Show(transform);

    public void Hide() => Rendering.Hide(transform);

    /// <summary>Resumes the round, unless an interstitial is on screen.</summary>
    public void OnResumePressed()
    {
        if (AdManager.IsShowingAd()) return;
        Game.Resume();
    }

    /// <summary>
    /// Leaves the round for the level select: no end screen, nothing counted, the stickman and his torn
    /// limbs gone, time running again for the menu.
    /// </summary>
    public void OnLevelSelectPressed()
    {
        if (AdManager.IsShowingAd()) return;
        Hide();
        Time.timeScale = 1f;
        EndScreens.RemoveRoundFigures();
        Game.Reset();
    }

    /// <summary>A level is loaded, its stages stand and the round has not ended.</summary>
    public static bool isRoundInPlay =>
        !Game.isGameOver && StageLoadingManager.currentLevel != null && Game.hasActiveStage;

    protected override void OnApplicationPause(bool lostFocus)
    {
        if (!lostFocus || !isRoundInPlay) return;
        Log.Info("game sent to background, pausing!");
        Game.Pause();
    }

    // After every Update, so a dialog that took Escape this frame has closed first.
    protected override void LateUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (isShowing)
        {
            if (EscapeKey.Take()) OnResumePressed();
        }
        else if (isRoundInPlay && EscapeKey.Take())
        {
            Game.Pause();
        }
    }
}
