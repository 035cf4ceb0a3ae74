/*
 * Tests the tutorial's state machine, which stops time until the player presses and again until he
 * lets go. The controller is disabled as a component, so it advances only when a test calls Step
 * with the button state or one of the two OnPause methods. The last tests instead put a trigger
 * area and a visitor on top of each other and let physics call in. State and Time.timeScale are
 * static, so Dispose puts both back.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class TutorialTests : CatalogueFixture
{
    private readonly GetReadyUI _prompt;
    private readonly Transform _pressHere;
    private readonly Transform _nowRelease;
    private readonly TutorialController _controller;

    public TutorialTests()
    {
        TutorialController.ResetState();
        var ui = new GameObject("GetReady") { tag = GameTags.GetReadyUI };
        _pressHere = new GameObject("PressHere").transform;
        _nowRelease = new GameObject("NowRelease").transform;
        _prompt = ui.AddComponent<GetReadyUI>();
        _prompt.pressHereUiRoot = _pressHere;
        _prompt.nowReleaseUiRoot = _nowRelease;
        // Has to be set before Reset below, which reads it to choose between the countdown and an
        // already finished lesson.
        TutorialController.ShouldShowTutorial = true;
        _controller = new GameObject("tutorial_stage").AddComponent<TutorialController>();
        _controller.enabled = false; // driven by Step here, not by the touch flag
        _controller.Reset();
    }

    public override void Dispose()
    {
        Game.isGameOver = false;
        TutorialController.ResetState();
        // A test can end at a stop with time at 0, which would freeze whatever runs next.
        Time.timeScale = 1f;
        base.Dispose();
    }

    [Fact]
    public void TheLessonRunsPressHoldReleaseWithTimeStoppedAtEachStop()
    {
        Assert.True(TutorialController.TouchDisabled);
        // Touch is blocked during the countdown, and even a press handed straight to Step does not
        // move the state.
        _controller.Step(true);
        Assert.Equal(TutorialState.Countdown, TutorialController.state);

        _controller.OnPause1ForHold();
        Assert.Equal((TutorialState.PauseForHold, 0f), (TutorialController.state, Time.timeScale));
        Assert.False(TutorialController.TouchDisabled);
        Assert.True(Rendering.IsShowing(_pressHere));
        // Time stays stopped until a press arrives; a step without one changes nothing.
        _controller.Step(false);
        Assert.Equal(TutorialState.PauseForHold, TutorialController.state);

        _controller.Step(true);
        Assert.Equal((TutorialState.ButtonHeld, 1f), (TutorialController.state, Time.timeScale));

        _controller.OnPause2ForRelease();
        // The button is still down from the first stop, so the second stop keeps waiting; only
        // letting go ends it.
        _controller.Step(true);
        Assert.Equal((TutorialState.PauseForRelease, 0f), (TutorialController.state, Time.timeScale));
        Assert.Equal((true, true), (Rendering.IsHidden(_pressHere), Rendering.IsShowing(_nowRelease)));

        _controller.Step(false);
        Assert.Equal((TutorialState.ButtonReleased, 1f), (TutorialController.state, Time.timeScale));
        Assert.Equal((true, true), (Rendering.IsHidden(_pressHere), Rendering.IsHidden(_nowRelease)));
    }

    [Fact]
    public void LettingGoBetweenTheStopsStopsTimeAgainUntilThePlayerPresses()
    {
        _controller.OnPause1ForHold();
        _controller.Step(true);

        // Released before the second stop was reached: the lesson falls back to the first stop,
        // with its prompt, instead of going on.
        _controller.Step(false);
        Assert.Equal((TutorialState.PauseForHold, 0f), (TutorialController.state, Time.timeScale));
        Assert.True(Rendering.IsShowing(_pressHere));
        _controller.Step(true);
        Assert.Equal((TutorialState.ButtonHeld, 1f), (TutorialController.state, Time.timeScale));
        Assert.True(Rendering.IsHidden(_pressHere));
    }

    [Fact]
    public void ResumingFromPauseLeavesTheStateMachineWaitingForThePlayer()
    {
        _controller.OnPause1ForHold();
        // Resume sets time running without touching the tutorial state, so the two disagree here.
        // The state still waits for a press, and the release does not advance it.
        Game.Resume();
        Assert.Equal(1f, Time.timeScale);

        _controller.Step(false);
        Assert.Equal(TutorialState.PauseForHold, TutorialController.state);
        _controller.Step(true);
        Assert.Equal(TutorialState.ButtonHeld, TutorialController.state);
    }

    [Fact]
    public void ALevelWithoutTheTutorialStartsFinishedAndNeverBlocksTouch()
    {
        TutorialController.ShouldShowTutorial = false;
        // Reset again, because the constructor already did so with the tutorial switched on.
        _controller.Reset();

        Assert.Equal(TutorialState.TutorialFinished, TutorialController.state);
        Assert.False(TutorialController.TouchDisabled);
        _controller.Step(true);
        _controller.Step(false);
        Assert.Equal(TutorialState.TutorialFinished, TutorialController.state);
    }

    [Fact]
    public void AStopReachedAfterTheRoundEndedLeavesTimeRunning()
    {
        // The only thing that separates this setup from the first case of the theory below, which
        // does stop time.
        Game.isGameOver = true;
        var area = new GameObject("Pause1ForHold");
        area.transform.SetParent(_controller.transform, false);
        var box = area.AddComponent<BoxCollider2D>();
        box.size = new System.Numerics.Vector2(100f, 100f);
        box.isTrigger = true;
        area.AddComponent<TutorialActionCollider>();
        var visitor = new GameObject("stickman");
        // Without gravity the visitor stays at the origin, overlapping the area from the first
        // frame.
        visitor.AddComponent<Rigidbody2D>().gravityScale = 0f;
        visitor.AddComponent<CircleCollider2D>().radius = 10f;
        visitor.AddComponent<StickManController>();

        Host.Run(3);

        Assert.Equal((TutorialState.Countdown, 1f), (TutorialController.state, Time.timeScale));
    }

    /// <summary>
    /// The area's name selects the stop. An ordinary visitor changes nothing, and an unknown name
    /// leaves the countdown running.
    /// </summary>
    [Theory]
    [InlineData("Pause1ForHold", true, TutorialState.PauseForHold)]
    [InlineData("Pause2ForRelease", true, TutorialState.PauseForRelease)]
    [InlineData("Pause1ForHold", false, TutorialState.Countdown)]
    [InlineData("Somewhere", true, TutorialState.Countdown)]
    public void OnlyTheStickmanEnteringANamedAreaStopsTime(string areaName, bool isStickMan, TutorialState expected)
    {
        var area = new GameObject(areaName);
        area.transform.SetParent(_controller.transform, false);
        var box = area.AddComponent<BoxCollider2D>();
        box.size = new System.Numerics.Vector2(100f, 100f);
        box.isTrigger = true;
        area.AddComponent<TutorialActionCollider>();
        var visitor = new GameObject("visitor");
        visitor.AddComponent<Rigidbody2D>().gravityScale = 0f;
        visitor.AddComponent<CircleCollider2D>().radius = 10f;
        // This component is all that makes the visitor count as the stickman.
        if (isStickMan) visitor.AddComponent<StickManController>();

        Host.Run(3);

        // Nothing calls Step here, so the state reached through the trigger is still in place
        // after three frames.
        Assert.Equal(expected, TutorialController.state);
        bool namingError = Logged.Contains(LogLevel.Error, "Name of a TutorialActionCollider must be 'Pause1ForHold' or 'Pause2ForRelease'");
        // The naming error is expected only when the stickman himself enters the misnamed area;
        // the other cases must not log it.
        Assert.Equal(areaName == "Somewhere" && isStickMan, namingError);
    }
}
