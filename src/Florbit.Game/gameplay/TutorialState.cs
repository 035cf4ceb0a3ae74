namespace Florbit.Game;

/// <summary>The steps of the first level's lesson: press at the first stop, let go at the second.</summary>
public enum TutorialState
{
    Countdown = 0,
    PauseForHold = 1,
    ButtonHeld = 2,
    PauseForRelease = 3,
    ButtonReleased = 4,
    TutorialFinished = 5,
}
