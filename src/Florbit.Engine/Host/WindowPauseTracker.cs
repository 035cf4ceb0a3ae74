namespace Florbit.Engine;

/// <summary>
/// Turns a window's focus and minimised state into the application pause callbacks: one
/// <c>OnApplicationPause(true)</c> when it goes to the background, one <c>false</c> when it comes back.
/// </summary>
public sealed class WindowPauseTracker
{
    public bool paused { get; private set; }

    /// <summary>Reports the window's state for this frame; raises the callbacks only when it changed.</summary>
    public void Report(bool focused, bool minimized)
    {
        bool nowPaused = !focused || minimized;
        if (nowPaused == paused) return;
        paused = nowPaused;
        Application.isPaused = nowPaused;
        EngineLoop.RaiseApplicationPause(nowPaused);
    }
}
