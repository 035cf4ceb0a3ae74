/*
 * Tests that WindowPauseTracker pauses the application when the window loses focus or is
 * minimised, resumes it only when it is both focused and restored, and signals each change once.
 */
namespace Florbit.Engine.Tests.Input;

public sealed class WindowPauseTrackerTests : EngineTestBase
{
    [Fact]
    public void Focus_loss_and_minimising_pause_once_and_coming_back_resumes_once()
    {
        var journal = new List<string>();
        new GameObject("Listener").AddComponent<Recorder>().journal = journal;
        // Lets the new component's start-up messages happen first, so that clearing the journal
        // leaves only pause messages to compare.
        Host.Step();
        journal.Clear();
        var tracker = new WindowPauseTracker();

        tracker.Report(focused: true, minimized: false);
        tracker.Report(focused: false, minimized: false);
        Assert.True(Application.isPaused);
        tracker.Report(focused: false, minimized: true);
        // Focus alone is not enough while still minimised, so this report must change nothing.
        tracker.Report(focused: true, minimized: true);
        tracker.Report(focused: true, minimized: false);
        Assert.False(Application.isPaused);

        Assert.Equal(new[] { ".Pause(True)", ".Pause(False)" }, journal);
    }
}
