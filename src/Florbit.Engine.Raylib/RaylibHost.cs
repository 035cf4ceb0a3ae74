using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Florbit.Engine.Raylib;

/// <summary>
/// The desktop window: a resizable raylib window, opened to fit the monitor it is on, that runs the engine's
/// frame loop with real time at the target frame rate. Between frames it keeps polling the window's events,
/// so a click or a key tap shorter than a frame still reaches the game. F11 (or <see cref="Screen.fullScreen"/>)
/// toggles borderless full screen and back to the windowed size; losing focus or minimising raises the
/// application pause callbacks; closing raises quit.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibInput _input = new();
    private readonly Action<TextImage> _forgetText;
    private RenderPipeline? _pipeline;
    // Text images the caches drop free their textures at once; anything else unused goes after a few seconds.
    private TextCache? _labelCache;
    private bool _open, _windowOpen;
    private readonly WindowPauseTracker _pause = new();
    private double _frameStartedAt = -1, _nextFrameAt;
    private (int width, int height, Vector2 position) _windowed;

    private const string NoDisplay = "Could not open a window: no display was found; run with --headless to play without one";

    public string title { get; }
    public int initialWidth { get; private set; }
    public int initialHeight { get; private set; }

    public RaylibGraphicsDevice device { get; } = new();

    /// <summary>Raised once the window (and its GL context) exists: the place to open the audio device.</summary>
    public event Action? opened;

    /// <summary>Raised after the quit callbacks, before the window closes: the place to close the audio device.</summary>
    public event Action? closing;

    /// <summary>Called once a frame has been presented, with its number (1 for the first).</summary>
    public Action<int>? framePresented { get; set; }

    /// <summary>Called at the start of each frame with its number (1 for the first), before input is read.</summary>
    public Action<int>? beforeFrame { get; set; }

    /// <summary>
    /// Asked once when the loop ends (the window closing, the game quitting or the frame limit); true runs
    /// one more frame before the quit callbacks, for a screenshot of the final state.
    /// </summary>
    public Func<bool>? wantsFinalFrame { get; set; }

    /// <summary>Rewrites each frame's input, by frame number (1 for the first frame): a replay plays through it.</summary>
    public Func<int, InputState, InputState>? inputFilter { get; set; }

    /// <summary>A fixed time per frame instead of the measured one, so a replay steps exactly as it did headless.</summary>
    public float? fixedFrameTime { get; set; }

    public int framesRun { get; private set; }

    /// <summary>True once the user closed the window (rather than the game quitting or a frame limit).</summary>
    public bool closedByUser { get; private set; }

    public RaylibHost(string title = "Florbit", int width = 1280, int height = 720)
    {
        this.title = title;
        initialWidth = Math.Max(320, width);
        initialHeight = Math.Max(240, height);
        _forgetText = text => device.Forget(text.image);
        // Every poll of the window's events is followed by one sample of its edges, raylib's own included.
        device.afterFrame = _input.Sample;
        device.beforeDrawing = PollEvents;
    }

    private void PollEvents()
    {
        RL.PollInputEvents();
        _input.Sample();
    }

    /// <summary>Opens the window and adds the render pipeline; throws when there is no display to open it on.</summary>
    public void Open()
    {
        if (_open) return;
        OpenWindow();
        _open = true;
        Log.Info($"GL renderer {glRenderer ?? "unknown"}, multisampling {(multisampled ? "on" : "off")}");
        // Escape is the game's back key, not a way out of the program.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 240);
        // The host paces the frames itself, polling as it waits.
        RL.SetTargetFPS(0);
        FitMonitor();
        _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetWindowPosition());
        Time.SetRealClock(RL.GetTime);
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        _pipeline = EngineLoop.GetSystem<RenderPipeline>();
        if (_pipeline == null) EngineLoop.AddSystem(_pipeline = new RenderPipeline(device));
        else _pipeline.device = device;
        _pipeline.rasterizeEveryFrame = true;
        TextMesh.cache.evicted += _forgetText;
        _labelCache = UILabel.textCache;
        _labelCache.evicted += _forgetText;
        Log.Info($"Window opened at {Screen.width}x{Screen.height}");
        opened?.Invoke();
    }

    /// <summary>Whether to draw with 4x multisampling; by default on for a GPU and off for a CPU rasteriser.</summary>
    public Multisampling multisampling { get; set; } = Multisampling.Auto;

    /// <summary>The GL renderer the window draws with, once open (null if the GL library would not say).</summary>
    public string? glRenderer { get; private set; }

    /// <summary>True once the window was opened with multisampling.</summary>
    public bool multisampled { get; private set; }

    /// <summary>
    /// Opens the native window and its GL context without touching the engine, so the game can be built on
    /// another thread meanwhile; <see cref="Open"/> then joins it to the engine. Throws when there is no display.
    /// </summary>
    public void OpenWindow()
    {
        if (_windowOpen) return;
        // raylib crashes instead of failing when GLFW finds no display, so look before asking it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(NoDisplay);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenNativeWindow();
        _windowOpen = true;
    }

    // No vsync: a swap that waits for the screen would hold back the event polls between frames. The multisampling
    // hint must come before the window exists, and the renderer is known only after: left to choose, the window
    // opens hidden without it, and opens again with it if the renderer turns out to be a GPU.
    private void OpenNativeWindow()
    {
        bool decide = multisampling == Multisampling.Auto;
        InitWindow(multisampling == Multisampling.On, hidden: decide);
        glRenderer = GlRenderer.Current();
        if (decide && !GlRenderer.IsSoftware(glRenderer) && glRenderer != null)
        {
            RL.CloseWindow();
            InitWindow(multisample: true, hidden: false);
        }
        else if (decide) RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private void InitWindow(bool multisample, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(initialWidth, initialHeight, title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException(NoDisplay);
        multisampled = multisample;
    }

    /// <summary>Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> (0: no limit) have run.</summary>
    public int Run(int maxFrames = 0)
    {
        Open();
        while (!Application.isQuitRequested && (maxFrames <= 0 || framesRun < maxFrames))
        {
            if (RL.WindowShouldClose())
            {
                closedByUser = true;
                break;
            }
            RunFrame();
            WaitForNextFrame();
        }
        if (wantsFinalFrame?.Invoke() == true) RunFrame();
        EngineLoop.RaiseApplicationQuit();
        closing?.Invoke();
        return framesRun;
    }

    private void RunFrame()
    {
        beforeFrame?.Invoke(framesRun + 1);
        _pause.Report(RL.IsWindowFocused(), RL.IsWindowMinimized());
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var input = _input.Read(Screen.height);
        FollowFullScreen(input);
        if (inputFilter != null) input = inputFilter(framesRun + 1, input);
        Input.Feed(input);
        // The first frame has no measured time yet; a stall (a dragged window) is capped by the engine.
        double now = RL.GetTime();
        float dt = fixedFrameTime ?? (_frameStartedAt < 0 ? 1f / 60f : (float)(now - _frameStartedAt));
        _frameStartedAt = now;
        int drawnBefore = _pipeline?.framesDrawn ?? 0;
        EngineLoop.RunFrame(dt);
        if (device.inFrame) device.EndFrame();
        // Window events are polled when a frame is presented, so a frame is presented even if nothing drew.
        if ((_pipeline?.framesDrawn ?? 0) == drawnBefore && !device.inFrame)
        {
            device.BeginFrame(Screen.width, Screen.height);
            device.Clear(Color.black);
            device.EndFrame();
        }
        framesRun++;
        framePresented?.Invoke(framesRun);
    }

    // The frame ended with raylib's own poll; until the next one is due, poll again about every millisecond.
    private void WaitForNextFrame()
    {
        double period = 1.0 / Math.Max(1, Application.targetFrameRate);
        double now = RL.GetTime();
        _nextFrameAt += period;
        // Fallen far behind (a stall, a dragged window, a slow machine): start the beat afresh from now
        // rather than rush through frames to catch up.
        if (_nextFrameAt < now - period) _nextFrameAt = now;
        while (!Application.isQuitRequested)
        {
            double left = _nextFrameAt - RL.GetTime();
            if (left <= 0) break;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
            PollEvents();
        }
    }

    private void FollowFullScreen(in InputState input)
    {
        if (input.keysPressed != null && Array.IndexOf(input.keysPressed, Key.F11) >= 0) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen == RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        if (Screen.fullScreen) _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetWindowPosition());
        RL.ToggleBorderlessWindowed();
        if (!Screen.fullScreen) RestoreWindowedSize();
        Log.Info(Screen.fullScreen ? "Full screen on" : $"Full screen off at {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
    }

    // Leaving full screen comes back to the window as it was, whatever size the toggle itself restores.
    private void RestoreWindowedSize()
    {
        if (RL.GetScreenWidth() != _windowed.width || RL.GetScreenHeight() != _windowed.height)
            RL.SetWindowSize(_windowed.width, _windowed.height);
        RL.SetWindowPosition((int)_windowed.position.X, (int)_windowed.position.Y);
    }

    /// <summary>
    /// Takes the size of the monitor the window opened on, so a portrait monitor gets a portrait window; a
    /// window manager fits it into the desktop's work area, and without one it is the whole screen.
    /// </summary>
    private void FitMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int width = RL.GetMonitorWidth(monitor), height = RL.GetMonitorHeight(monitor);
        if (width < 320 || height < 240) return;
        var (fitW, fitH) = (width, height);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowSize(fitW, fitH);
        RL.SetWindowPosition((int)origin.X + (width - fitW) / 2, (int)origin.Y + (height - fitH) / 2);
        initialWidth = fitW;
        initialHeight = fitH;
        // raylib takes the new size when the window system confirms it, on a later poll.
        for (int i = 0; i < 20 && (RL.GetScreenWidth() != fitW || RL.GetScreenHeight() != fitH); i++)
        {
            Thread.Sleep(5);
            RL.PollInputEvents();
        }
    }

    public void Dispose()
    {
        if (!_windowOpen) return;
        if (_open)
        {
            TextMesh.cache.evicted -= _forgetText;
            if (_labelCache != null) _labelCache.evicted -= _forgetText;
            device.Dispose();
            Time.SetRealClock(null);
        }
        RL.CloseWindow();
        _open = _windowOpen = false;
    }
}
