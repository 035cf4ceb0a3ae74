using System.Text.RegularExpressions;
using Florbit.Engine;

namespace Florbit.Desktop.Tests;

/// <summary>The game's window on a virtual screen, played with a real pointer and keyboard through xdotool.</summary>
[Collection("Desktop")]
public sealed class WindowTests : ScratchFolderTests
{
    public WindowTests() : base("florbit-window-tests") { }

    private string Data(string name) => Path.Combine(Folder, name);

    private static bool WindowOpened(string dataDir) => VirtualScreen.Log(dataDir).Contains("Window opened at ");

    [SkippableFact]
    public void Clicks_and_space_taps_of_ten_milliseconds_each_make_one_hold()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing != null, missing);
        using var screen = VirtualScreen.Start(400, 300);
        string data = Data("taps"), recording = Path.Combine(Folder, "taps.replay");
        var game = screen.StartGame(data, "--level", "production:2", "--record", recording);
        // The round starts a few frames after the launch flow; a press before it would not count.
        Assert.True(VirtualScreen.Until(() => VirtualScreen.Log(data).Contains("GameLaunchManager -- Start"), TimeSpan.FromSeconds(60)),
            VirtualScreen.Log(data));
        Thread.Sleep(1500);
        // Paused, the round cannot end under the test, and the recorder still notes every raw hold.
        screen.XDoTool("mousemove", "200", "150");
        screen.XDoTool("key", "Escape");
        Thread.Sleep(300);

        const int Pairs = 8;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double lastTapAt = 0;
        for (int i = 0; i < Pairs; i++)
        {
            screen.XDoTool("mousedown", "1", "sleep", "0.01", "mouseup", "1");
            Thread.Sleep(150);
            lastTapAt = clock.Elapsed.TotalSeconds;
            screen.XDoTool("keydown", "space", "sleep", "0.01", "keyup", "space");
            Thread.Sleep(150);
        }
        Thread.Sleep(300);
        screen.Interrupt(game);

        Assert.True(File.Exists(recording), VirtualScreen.Log(data));
        var text = File.ReadAllText(recording);
        var holds = Regex.Matches(text, @"(?m)^hold (\d+) (\d+)$");
        Assert.True(holds.Count >= 2, text);
        // The frames the game ran while the taps came: a machine so busy that the game falls far behind its
        // 60 a second also leaves it asleep through whole taps, which no polling can help.
        double rate = (int.Parse(holds[^1].Groups[1].Value) - int.Parse(holds[0].Groups[1].Value)) / lastTapAt;
        Skip.If(holds.Count < 2 * Pairs - 2 && rate < 45, $"the machine is too busy to time 10 ms taps: the game ran {rate:0} frames a second");
        // Space taps are queued by raylib and never lost. Clicks are kept by polling about every millisecond
        // while the game waits for its next frame (one poll a frame lost about half of them); a frame that
        // takes all its time drawing polls only twice, and may still lose one now and then.
        Assert.True(holds.Count >= 2 * Pairs - 2 && holds.Count <= 2 * Pairs, $"{holds.Count} holds for {2 * Pairs} taps at {rate:0} frames a second:\n{text}");
        foreach (Match hold in holds)
        {
            int length = int.Parse(hold.Groups[2].Value) - int.Parse(hold.Groups[1].Value);
            Assert.InRange(length, 1, 3);
        }
    }

    [SkippableFact]
    public void The_keyboard_alone_starts_a_level_leaves_it_for_the_level_select_and_starts_one_again()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing != null, missing);
        using var screen = VirtualScreen.Start(640, 360);
        string data = Data("keys");
        var game = screen.StartGame(data);
        Assert.True(VirtualScreen.Until(() => VirtualScreen.Log(data).Contains("showing level select"), TimeSpan.FromSeconds(60)),
            VirtualScreen.Log(data));
        Thread.Sleep(800);
        int Started() => Regex.Matches(VirtualScreen.Log(data), "Tracked event: " + "mt2lok").Count;

        // Tab shows the focus on the next level to play, Enter starts it.
        screen.XDoTool("key", "Tab");
        Thread.Sleep(200);
        screen.XDoTool("key", "Return");
        Assert.True(VirtualScreen.Until(() => Started() == 1, TimeSpan.FromSeconds(20)), VirtualScreen.Log(data));
        Thread.Sleep(1500);
        // Escape pauses, the focus lands on Resume; right to the level select, Space takes it.
        screen.XDoTool("key", "Escape");
        Thread.Sleep(400);
        screen.XDoTool("key", "Right");
        Thread.Sleep(200);
        screen.XDoTool("key", "space");
        Thread.Sleep(1000);
        // Back on the level select the ring is already on the next level to play.
        screen.XDoTool("key", "Return");
        bool again = VirtualScreen.Until(() => Started() == 2, TimeSpan.FromSeconds(20));
        screen.Interrupt(game);

        Assert.True(again, VirtualScreen.Log(data));
    }

    [SkippableFact]
    public void A_portrait_monitor_gets_a_portrait_window_and_leaving_full_screen_restores_the_window()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing != null, missing);
        using var screen = VirtualScreen.Start(360, 640);
        string data = Data("portrait");
        var game = screen.StartGame(data);
        Assert.True(VirtualScreen.Until(() => WindowOpened(data), TimeSpan.FromSeconds(60)), VirtualScreen.Log(data));
        Assert.Contains("Window opened at 360x640", VirtualScreen.Log(data));

        // The player makes the window smaller, then goes full screen and back.
        screen.XDoTool("search", "--name", "Florbit", "windowsize", "%@", "300", "500");
        Thread.Sleep(800);
        screen.XDoTool("mousemove", "150", "250");
        screen.XDoTool("key", "F11");
        Assert.True(VirtualScreen.Until(() => VirtualScreen.Log(data).Contains("Full screen on"), TimeSpan.FromSeconds(20)), VirtualScreen.Log(data));
        Thread.Sleep(500);
        screen.XDoTool("key", "F11");
        Assert.True(VirtualScreen.Until(() => VirtualScreen.Log(data).Contains("Full screen off"), TimeSpan.FromSeconds(20)), VirtualScreen.Log(data));
        screen.Interrupt(game);

        Assert.Contains("Full screen off at 300x500", VirtualScreen.Log(data));
    }

    [SkippableFact]
    public void The_windowed_menu_looks_different_from_one_start_to_the_next()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing != null, missing);
        var backdrops = new List<(byte, byte, byte)>();
        for (int run = 0; run < 2; run++)
        {
            using var screen = VirtualScreen.Start(320, 240);
            string data = Data("menu" + run), shot = Path.Combine(Folder, $"menu{run}.png");
            var game = screen.StartGame(data, "--frames", "30", "--screenshot", shot);
            Assert.True(game.WaitForExit(120_000), VirtualScreen.Log(data));
            Assert.True(File.Exists(shot), VirtualScreen.Log(data));
            backdrops.Add(MostCommonColour(Image.DecodePng(shot)));
        }
        Assert.NotEqual(backdrops[0], backdrops[1]);
    }

    private static (byte, byte, byte) MostCommonColour(Image image)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        var p = image.pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            var key = (p[i], p[i + 1], p[i + 2]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.MaxBy(kv => kv.Value).Key;
    }
}
