using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Renders the round screens to PNG files for a person to look at. Runs only when FLORBIT_SCREENSHOTS names
/// a folder; the files are named after the screen and the window size.
/// </summary>
public sealed class RoundScreenshotTests : HudFixture
{
    private static readonly string? Folder = Environment.GetEnvironmentVariable("FLORBIT_SCREENSHOTS");

    private void Capture(string name)
    {
        using var device = new SoftwareGraphicsDevice();
        var pipeline = new RenderPipeline(device);
        EngineLoop.AddSystem(pipeline);
        Host.Step();
        ScreenCapture.CaptureScreenshot(Path.Combine(Folder!, name + "-" + Screen.width + "x" + Screen.height + ".png"));
        Host.Step();
        EngineLoop.RemoveSystem(pipeline);
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void RoundScreens(int width, int height)
    {
        Skip.If(Folder == null, "set FLORBIT_SCREENSHOTS to a folder to render the screens");
        Screen.SetSize(width, height);
        DataTemplates.Register();
        new GameObject("Locale").AddComponent<Locale>();
        var camera = new GameObject("GameCamera").AddComponent<Camera>();
        camera.backgroundColor = Color.FromRgba32(0x2E, 0x7D, 0xC4);
        camera.cullingMask = Layers.Everything & ~(1 << Layers.UI);
        // The shell sizes the UI root for narrow windows at start.
        Create<App>("App");
        StartRound(1);
        Host.Step();

        GetReady.Show();
        Host.RunSeconds(0.6f);
        Capture("get-ready");
        Host.RunSeconds(3f);
        GetReady.ShowPressHere();
        Host.RunSeconds(0.2f);
        Capture("tutorial-press");
        GetReady.HidePressHere();
        GetReady.ShowNowRelease();
        Host.RunSeconds(0.2f);
        Capture("tutorial-release");
        GetReady.Hide();

        Game.Pause();
        Capture("pause");
        Game.Resume();

        GameOver.Show(0f);
        Host.RunSeconds(1f);
        Capture("game-over");
        GameOver.Hide();

        LevelCleared.Show(0f);
        Host.RunSeconds(0.3f);
        LevelCleared.starsUI!.Reset();
        LevelCleared.starsUI.AnimateToPercent(0.8f);
        Host.RunSeconds(2f);
        Capture("level-cleared");
    }
}
