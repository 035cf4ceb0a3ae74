using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Florbit.Desktop.Tests;

/// <summary>
/// <c>--preview-stage</c> draws a stage whole from its file, turned as a level's "rot" code turns it; what it cannot
/// draw it refuses with code 2 and the reason. Pictures are read back by the world points the run reports.
/// </summary>
[Collection("Desktop")]
public sealed partial class StagePreviewTests : ScratchFolderTests
{
    public StagePreviewTests() : base("florbit-preview-tests") { }

    /// <summary>A picture with the report's mapping from world units (y up, entrance at the origin) to its pixels.</summary>
    private sealed record Picture(SKBitmap bitmap, float originX, float originY, float scale) : IDisposable
    {
        public SKColor At(float x, float y) => bitmap.GetPixel((int)MathF.Round(originX + x * scale), (int)MathF.Round(originY - y * scale));

        public void Dispose() => bitmap.Dispose();
    }

    private Picture Preview(string stage, string mirror)
    {
        var file = Path.Combine(Folder, stage + "-" + mirror + ".png");
        var (code, output) = Run("--data-dir", Path.Combine(Folder, "data"), "--preview-stage", stage, "--mirror", mirror, "--screenshot", file);
        Assert.True(code == 0, output);
        var report = Report().Match(output);
        Assert.True(report.Success, output);
        float Number(string group) => float.Parse(report.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Picture(SKBitmap.Decode(file), Number("x"), Number("y"), Number("scale"));
    }

    [GeneratedRegex(@"drawn into .*: \d+x\d+ pixels, (?<scale>[0-9.]+) a unit, entrance at pixel \((?<x>\d+), (?<y>\d+)\)")]
    private static partial Regex Report();

    private static bool IsMagnetBlue(SKColor c) => c.Blue > 200 && c.Red < 80;
    private static bool IsDeadlyRed(SKColor c) => c.Red > 200 && c.Green < 90 && c.Blue < 90;
    // The pale shade of a deadly piece's swept ground.
    private static bool IsSweptRed(SKColor c) => c.Red > 220 && c.Green is > 150 and < 235 && c.Green < c.Red - 20;

    [Theory]
    [InlineData("0", 1f)]
    [InlineData("x", -1f)]
    [InlineData("y", -1f)]
    public void The_moving_gate_shows_its_magnet_its_slider_sweep_and_its_exit_marker_mirrored_as_a_level_turns_it(string mirror, float up)
    {
        // moving_gate: magnet at (580, 180); a slider 60 x 120 at x 930 sliding 500 up and down; boundaries at y ±600.
        using var picture = Preview("moving_gate", mirror);

        Assert.True(IsMagnetBlue(picture.At(580f, 180f * up)), "magnet: " + picture.At(580f, 180f * up));
        Assert.False(IsMagnetBlue(picture.At(580f, -180f * up)), "the magnet is drawn on the wrong side");
        // Its clear circle, 160 units out.
        Assert.True(picture.At(580f + 160f, 180f * up).Blue > picture.At(580f + 160f, 180f * up).Red + 40, "no clear circle");
        // The slider's sweep reaches 560 units from the centre line either way (beside its dashed path), and no farther
        // than the boundary.
        foreach (float y in new[] { 300f, -300f, 545f, -545f })
            Assert.True(IsSweptRed(picture.At(945f, y)), $"no sweep at y {y}: {picture.At(945f, y)}");
        Assert.True(IsDeadlyRed(picture.At(930f, 600f)), "boundary: " + picture.At(930f, 600f));
        Assert.False(IsSweptRed(picture.At(800f, 450f)), "the sweep spreads beside the slider");
        // The exit marker stands on the gate's centre line just inside the stage: a dark plate.
        var plate = picture.At(975f, 20f);
        Assert.True(plate.Red < 60 && plate.Green < 60 && plate.Blue < 80, "exit marker: " + plate);
    }

    [Fact]
    public void A_turning_bar_sweeps_the_whole_circle_it_reaches()
    {
        // rotating_bar: a 460 x 30 bar turning about its hub at (1110, -150), so it reaches about 230 units out.
        using var picture = Preview("rotating_bar", "0");

        foreach (var (dx, dy) in new[] { (0f, 200f), (0f, -200f), (-200f, 0f), (150f, -150f) })
            Assert.True(IsSweptRed(picture.At(1110f + dx, -150f + dy)) || IsDeadlyRed(picture.At(1110f + dx, -150f + dy)),
                $"no sweep at ({dx}, {dy}) from the hub: {picture.At(1110f + dx, -150f + dy)}");
        Assert.False(IsSweptRed(picture.At(1110f, -150f + 260f)), "the sweep reaches past the bar's length");
    }

    [Fact]
    public void A_stage_file_outside_the_contentFolder_can_be_previewed()
    {
        var file = Path.Combine(Folder, "lone_magnet.json");
        File.WriteAllText(file, """
            {"id": "lone_magnet", "difficulty": 1, "exit": {"at": [1200, 0], "rotation": 0},
             "objects": [{"name": "Magnet", "piece": "magnet", "at": [600, 250]},
                         {"name": "Floor", "piece": "boundary", "at": [600, -150], "size": [1200, 50]}]}
            """);
        using var picture = Preview(file, "0");

        Assert.True(IsMagnetBlue(picture.At(600f, 250f)));
        Assert.True(IsDeadlyRed(picture.At(600f, -150f)));
    }

    [Theory]
    [InlineData("no_such_stage", "florbit: there is no stage 'no_such_stage' (the stages are ")]
    [InlineData("missing.json", "florbit: cannot read the stage file missing.json")]
    public void An_unknown_stage_exits_with_code_two_and_the_reason(string stage, string reason)
    {
        var (code, output) = Run("--data-dir", Path.Combine(Folder, "data"), "--preview-stage", stage, "--screenshot", Path.Combine(Folder, "s.png"));

        Assert.True(code == 2, output);
        Assert.Contains(reason, output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void A_damaged_stage_file_is_refused_naming_the_file_the_object_and_the_field()
    {
        var file = Path.Combine(Folder, "broken.json");
        File.WriteAllText(file, """{"id": "broken", "exit": {"at": [900, 0]}, "objects": [{"name": "Wall", "piece": "boundary", "at": [1, "2"], "size": [10, 10]}]}""");

        var (code, output) = Run("--data-dir", Path.Combine(Folder, "data"), "--preview-stage", file, "--screenshot", Path.Combine(Folder, "s.png"));

        Assert.True(code == 2, output);
        Assert.Contains("broken.json, object 'Wall', field 'at'", output);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_exits_with_code_two()
    {
        var blocker = Path.Combine(Folder, "plain-file");
        File.WriteAllText(blocker, "");
        var target = Path.Combine(blocker, "out.png");

        var (code, output) = Run("--data-dir", Path.Combine(Folder, "data"), "--preview-stage", "first_orbit", "--screenshot", target);

        Assert.True(code == 2, output);
        Assert.Contains("florbit: option --screenshot cannot write " + target, output);
    }

    private static (int exitCode, string output) Run(params string[] args) => ProcessOutput.RunGame(args);
}
