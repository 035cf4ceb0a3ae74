namespace Florbit.Engine;

/// <summary>The clocks of the frame. Scaled time stops at time scale 0; unscaled and real time go on.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _deltaTime;
    private static bool _inFixedStep;

    /// <summary>Scaled game time at the start of this frame (the fixed clock inside a fixed step).</summary>
    public static float time => _inFixedStep ? fixedTime : _time;
    private static float _time;

    /// <summary>Scaled seconds of this frame; inside a fixed step it is the fixed step.</summary>
    public static float deltaTime => _inFixedStep ? fixedDeltaTime : _deltaTime;

    public static float unscaledTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float fixedTime { get; private set; }
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float smoothDeltaTime { get; private set; }
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep => _inFixedStep;

    /// <summary>Longest scaled frame counted, so one long stall does not run a burst of physics steps.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; time beyond that is dropped.</summary>
    public static int maxFixedStepsPerFrame { get; set; } = 8;

    public static int targetFrameRate { get; set; } = 60;

    private static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds since start-up on the host's real clock (a virtual clock in the headless host).</summary>
    public static float realtimeSinceStartup => (float)(_realClock?.Invoke() ?? unscaledTime);
    public static double realtimeSinceStartupAsDouble => _realClock?.Invoke() ?? unscaledTime;

    private static Func<double>? _realClock;

    internal static void SetRealClock(Func<double>? clock) => _realClock = clock;

    private static float _fixedAccumulator;

    internal static void BeginFrame(float unscaledDelta)
    {
        frameCount++;
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        unscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        _deltaTime = Math.Min(unscaledDelta * _timeScale, maximumDeltaTime);
        _time += _deltaTime;
        smoothDeltaTime = frameCount <= 1 ? _deltaTime : smoothDeltaTime + (_deltaTime - smoothDeltaTime) * 0.2f;
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the remainder waits for the next frame.</summary>
    internal static int TakeFixedSteps()
    {
        if (fixedDeltaTime <= 0f) return 0;
        int steps = 0;
        while (_fixedAccumulator >= fixedDeltaTime - 1e-6f && steps < maxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == maxFixedStepsPerFrame && _fixedAccumulator >= fixedDeltaTime) _fixedAccumulator = 0f;
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
        return steps;
    }

    internal static void BeginFixedStep()
    {
        _inFixedStep = true;
        fixedTime += fixedDeltaTime;
    }

    internal static void EndFixedStep() => _inFixedStep = false;

    /// <summary>The fraction of a fixed step that the frame has run past the last one, for smooth drawing.</summary>
    public static float fixedInterpolation => fixedDeltaTime > 0f ? Math.Clamp(_fixedAccumulator / fixedDeltaTime, 0f, 1f) : 0f;

    internal static void Reset()
    {
        _time = 0f;
        _deltaTime = 0f;
        _inFixedStep = false;
        unscaledTime = 0f;
        unscaledDeltaTime = 0f;
        fixedTime = 0f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        smoothDeltaTime = 0f;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
        maxFixedStepsPerFrame = 8;
        targetFrameRate = 60;
        _timeScale = 1f;
        _fixedAccumulator = 0f;
        _realClock = null;
    }
}
