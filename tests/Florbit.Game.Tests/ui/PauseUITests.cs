/*
 * Checks when a round pauses and what may resume it: loss of focus, the Resume button and the
 * Escape key. A pause needs a round in play, so the tests bring about the menu, a finished round
 * and a level without a stage to show that nothing happens there. The results are read from the
 * time scale, the pause screen, the touch controller and the log.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class PauseUITests : HudFixture
{
    private const string PausingLine = "game sent to background, pausing!";

    /// <summary>
    /// Counts log entries whose text matches exactly, which lets a test tell one pause from two or
    /// none.
    /// </summary>
    private int PausingLines => Logged.Lines.Count(e => e.Message == PausingLine);

    /// <summary>
    /// Both halves are needed: time must stand still and the screen must be up.
    /// </summary>
    private static bool Paused => Time.timeScale == 0f && Pause.isShowing;

    [Fact]
    public void LosingFocusDuringPlayPausesOnceAndComingBackDoesNothing()
    {
        StartRound();
        Host.Step();
        Assert.False(Pause.isShowing);

        EngineLoop.RaiseApplicationPause(true);
        Assert.True(Paused);
        Assert.False(TouchController.IsEnabled());
        Assert.Equal(1, PausingLines);

        // False means that the game has come back to the front. The round must stay paused until
        // the player resumes it.
        EngineLoop.RaiseApplicationPause(false);
        Host.Step();
        Assert.True(Paused);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("game over")]
    [InlineData("no stage yet")]
    public void LosingFocusOutsidePlayDoesNotPause(string situation)
    {
        // "menu" has no case of its own, since the fixture without a round already is that
        // situation.
        switch (situation)
        {
            case "game over":
                StartRound();
                Game.isGameOver = true;
                break;
            case "no stage yet":
                // Only the current level is set and no stage is loaded, so a chosen level alone
                // must not count as play.
                StageLoadingManager.currentLevel = Level("easy", 2);
                break;
        }
        Host.Step();

        EngineLoop.RaiseApplicationPause(true);

        Assert.False(Pause.isShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, PausingLines);
    }

    [Fact]
    public void ResumeIsRefusedWhileAnAdShows()
    {
        StartRound();
        var ads = Create<AdManager>("AdManager");
        Host.Step();
        Game.Pause();

        // The same call is made twice and only this flag differs, so the flag alone decides
        // whether the round resumes.
        ads.isWaitingToShowAd = true;
        Pause.OnResumePressed();
        Assert.True(Paused);

        ads.isWaitingToShowAd = false;
        Pause.OnResumePressed();
        Assert.False(Pause.isShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheResumeButtonResumes()
    {
        StartRound();
        Host.Step();
        Game.Pause();

        Pause.resumeButton!.OnClick();

        Assert.False(Pause.isShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(TouchController.IsEnabled());
    }

    private void PressEscape()
    {
        // The key is down for one frame, and a frame without input follows, so a second call
        // counts as a new press and not as a key still held.
        Host.input = frame => new InputState { keysPressed = [Key.Escape] };
        Host.Step();
        Host.input = null;
        Host.Step();
    }

    [Fact]
    public void EscapePausesARoundInPlayAndResumesIt()
    {
        StartRound();
        Host.Step();

        PressEscape();
        Assert.True(Paused);

        PressEscape();
        Assert.False(Pause.isShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>A dialog over the pause screen that closes on Escape, as the settings dialog does.</summary>
    private sealed class EscapeClosesDialog : Behaviour
    {
        public int closed;

        protected override void Update()
        {
            // Take hands over the key press, so once the dialog has it the pause screen no longer
            // acts on the same press.
            if (EscapeKey.Take()) closed++;
        }
    }

    [Fact]
    public void EscapeClosesAnOpenDialogFirstAndLeavesTheRoundPaused()
    {
        StartRound();
        Host.Step();
        Game.Pause();
        var dialog = Create<EscapeClosesDialog>("Dialog");
        // The dialog gets a frame to start running before the key arrives.
        Host.Step();

        PressEscape();

        Assert.Equal(1, dialog.closed);
        Assert.True(Paused);
    }

    [Fact]
    public void EscapeOnTheMenuOrAfterTheRoundEndedDoesNotPause()
    {
        Host.Step();
        PressEscape();
        Assert.False(Pause.isShowing);

        StartRound();
        Game.isGameOver = true;
        PressEscape();
        Assert.False(Pause.isShowing);
        Assert.Equal(1f, Time.timeScale);
    }
}
