using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The first level's lesson, in the tutorial stage. Two trigger areas stop time: at the first the player
/// must press, and time runs while he holds; at the second he must let go. The state is shared and
/// survives between levels; a tutorial stage resets it when its controller starts.
/// </summary>
public sealed class TutorialController : Behaviour
{
    public const string ShouldShowTutorialKey = "ShouldShowTutorial";

    public static TutorialState state = TutorialState.Countdown;

    private GetReadyUI? _ui;

    /// <summary>The next level start shows the tutorial; the write is not flushed.</summary>
    public static bool ShouldShowTutorial
    {
        get => Persistence.GetBool(ShouldShowTutorialKey, true);
        set => Persistence.SetBool(ShouldShowTutorialKey, value);
    }

    /// <summary>Touch is blocked while the countdown of a tutorial round runs.</summary>
    public static bool TouchDisabled => state == TutorialState.Countdown && ShouldShowTutorial;

    private GetReadyUI? ui => _ui ??= TaggedObjects.GetReadyUi;

    protected override void Start() => Reset();

    // The frame step runs while time is stopped too, so the player's press can start it again.
    protected override void Update() => Step(TouchController.isPressDown);

    public void Reset() => state = ShouldShowTutorial ? TutorialState.Countdown : TutorialState.TutorialFinished;

    public void OnPause1ForHold()
    {
        state = TutorialState.PauseForHold;
        ui?.ShowPressHere();
        Time.timeScale = 0f;
    }

    public void OnPause2ForRelease()
    {
        state = TutorialState.PauseForRelease;
        ui?.ShowNowRelease();
        Time.timeScale = 0f;
    }

    /// <summary>One frame of the lesson with the screen held or not.</summary>
    public void Step(bool isPressDown)
    {
        switch (state)
        {
            case TutorialState.PauseForHold when isPressDown:
                state = TutorialState.ButtonHeld;
                ui?.HidePressHere();
                Time.timeScale = 1f;
                break;
            case TutorialState.ButtonHeld when !isPressDown:
                // Let go too early: stop again and ask for the press once more.
                state = TutorialState.PauseForHold;
                ui?.ShowPressHere();
                Time.timeScale = 0f;
                break;
            case TutorialState.PauseForRelease when !isPressDown:
                state = TutorialState.ButtonReleased;
                ui?.HideNowRelease();
                Time.timeScale = 1f;
                break;
        }
    }

    internal static void ResetState() => state = TutorialState.Countdown;
}
