/*
 * Gives engine tests a clean slate, since the engine and the game keep much of their state in
 * statics that outlive a test. ResetAll runs both before and after each test, and Dispose also
 * restores the mode, screen size and log sink. The shared collection stops these tests from
 * running in parallel over that state.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>A reset engine with a headless host, a readable log and the application core's statics cleared.</summary>
[Collection("Engine")]
public abstract class CoreTestBase : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink Logged = new();
    /// <summary>
    /// Captured by a field initialiser, so before the constructor body or any test can change it.
    /// </summary>
    private readonly bool _developmentMode = Application.isDevelopmentMode;

    protected CoreTestBase()
    {
        ResetAll();
        Host = new HeadlessHost();
        Log.SetSinks(Logged);
    }

    public virtual void Dispose()
    {
        ResetAll();
        Application.isDevelopmentMode = _developmentMode;
        Screen.SetSize(1280, 720);
        Log.SetSinks(new ConsoleLogSink());
    }

    private static void ResetAll()
    {
        EngineLoop.Reset();
        Rendering.Reset();
        CoroutineManager.Reset();
        App.Reset();
        Locale.Reset();
        GameConstants.Reset();
        VQAndroidNativeHelper.Reset();
        GameConfigFactory.Verbose = false;
        Game.ResetState();
        RoundLinks.Reset();
        StageLinks.Reset();
        AdManager.Reset();
        AdServiceDriverQueue.Reset();
        FxManager.Reset();
        ScreenFlash.Reset();
    }

    protected static T Create<T>(string name = "object") where T : Component, new() =>
        new GameObject(name).AddComponent<T>();
}
