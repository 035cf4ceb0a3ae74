/*
 * Replays the first level with --trace and recognises what was drawn by colour alone: red for
 * deadly boundaries, green for springs, blue for the pulled path. The picture is sampled, not
 * compared with a stored one, so small drawing changes do not fail the test.
 */
using SkiaSharp;

namespace Florbit.Desktop.Tests;

/// <summary><c>--trace</c> draws a played round from above: the stages' pieces, the magnets and the head's path.</summary>
[Collection("Desktop")]
public sealed class RoundTraceTests : ScratchFolderTests
{
    public RoundTraceTests() : base("florbit-trace-tests") { }

    [Fact]
    public void The_trace_of_the_first_level_shows_its_boundaries_its_springs_and_the_pulled_path()
    {
        var file = Path.Combine(Folder, "trace.png");
        var replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "production-1.replay");

        var (code, output) = ProcessOutput.RunGame("--headless", "--data-dir", Path.Combine(Folder, "data"), "--replay", replay, "--trace", file);

        Assert.True(code == 0, output);
        using var picture = SKBitmap.Decode(file);
        Assert.NotNull(picture);
        int deadly = 0, springs = 0, pulled = 0;
        // Every third pixel in both directions is about one in nine, so 10,000 red samples stand
        // for roughly 90,000 pixels.
        for (int y = 0; y < picture.Height; y += 3)
            for (int x = 0; x < picture.Width; x += 3)
            {
                var c = picture.GetPixel(x, y);
                // The ranges do not overlap, and background or blended edge colours outside them
                // are not counted.
                if (c.Red > 200 && c.Green < 80 && c.Blue < 80) deadly++;
                else if (c.Green > 150 && c.Red < 80 && c.Blue < 100) springs++;
                else if (c.Blue > 230 && c.Red < 30 && c.Green is > 70 and < 110) pulled++;
            }
        Assert.True(deadly > 10000 && springs > 1000 && pulled > 100, $"deadly {deadly}, springs {springs}, pulled path {pulled}");
    }
}
