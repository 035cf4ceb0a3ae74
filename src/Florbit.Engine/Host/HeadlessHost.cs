namespace Florbit.Engine;

/// <summary>
/// Runs the frame loop without a window at a fixed frame time, with injected input. The same seed and
/// input give the same run, frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    public float frameTime { get; set; } = 1f / 60f;

    /// <summary>Supplies the input of each frame, by frame number (1 for the first frame).</summary>
    public Func<int, InputState>? input { get; set; }

    public bool stopRequested { get; set; }

    public int framesRun { get; private set; }

    /// <summary>A host whose shared random generator starts from <paramref name="seed"/>.</summary>
    public HeadlessHost(int seed = 1)
    {
        Application.isHeadless = true;
        GameRandom.InitState(seed);
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        var state = input?.Invoke(Time.frameCount + 1) ?? default;
        Input.Feed(state);
        EngineLoop.RunFrame(frameTime);
        framesRun++;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early when asked to or when the game quits.</summary>
    public int Run(int frames)
    {
        int run = 0;
        while (run < frames && !stopRequested && !Application.isQuitRequested)
        {
            Step();
            run++;
        }
        return run;
    }

    /// <summary>Runs until the condition holds (checked after each frame) or the frame limit is reached; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Application.isQuitRequested; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Advances this many seconds of real time, frame by frame.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / frameTime - 1e-4f));
}
