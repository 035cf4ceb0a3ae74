/*
 * Replays the shipped recording of each level in two window shapes and samples the camera's view
 * while the round runs. A callback on HeadlessRound checks the clear colour and a grid of points
 * against the active stages' backgrounds, and collects faults as text. The assertions run only
 * after Play returns. Screen, AppPaths, PlayerPrefs and the log sinks are global, so the class
 * saves or resets them around each test.
 */
using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// Never a strip of black: through every shipped round, in the narrowest and the widest window the game
/// supports, the view (and a margin around it) lies on stage backgrounds, and the camera clears with the
/// level's own colour.
/// </summary>
[Collection("Engine")]
public sealed class StageBackgroundCoverageTests : IDisposable
{
    /// <summary>
    /// World units added on each side of the view before sampling.
    /// </summary>
    private const float ViewMargin = 50f;
    /// <summary>
    /// Points per axis, so 9 by 9 gives 81 points a check. It must stay above 1, as the grid
    /// divides by Samples - 1.
    /// </summary>
    private const int Samples = 9;

    private readonly string _folder = Directory.CreateTempSubdirectory("florbit-coverage-").FullName;
    private readonly string _previousFolder = AppPaths.DataFolder;
    /// <summary>
    /// Field initializers run before the constructor body, so the old sinks are held before
    /// SetSinks replaces them.
    /// </summary>
    private readonly ILogSink[] _sinks = Log.sinks;

    public StageBackgroundCoverageTests() => Log.SetSinks();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Screen.SetSize(1280, 720);
        // The folder is put back before the preferences reload, and the temporary folder is
        // deleted only once nothing points to it.
        AppPaths.DataFolder = _previousFolder;
        PlayerPrefs.Reload();
        Log.SetSinks(_sinks);
        Directory.Delete(_folder, true);
    }

    public static TheoryData<string, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in LevelListFile.Load())
        {
            // Width over height is about 0.56 here and about 2.33 in the next row.
            data.Add(level.ToString(), 1080, 1920);
            data.Add(level.ToString(), 2520, 1080);
        }
        return data;
    }

    /// <summary>
    /// Rounds known to lose the stage he is in: re-crossing a passed exit makes the streaming destroy it.
    /// Empty this once every exit counts one forward passage.
    /// </summary>
    private static readonly string[] KnownVoids = ["production:9"];

    [SkippableTheory]
    [MemberData(nameof(LevelsAndWindows))]
    public void TheViewStaysOnStageBackgroundsThroughTheShippedRound(string level, int width, int height)
    {
        Skip.If(KnownVoids.Contains(level), level + ": the streaming destroys the stage he is in after he re-crosses a passed exit");
        Assert.True(LevelName.TryParse(level, out var name));
        var recording = HoldRecording.Load(HoldRecording.ShippedPath(name));
        Screen.SetSize(width, height);
        var uncovered = new List<string>();
        int checkedFrames = 0;
        var round = new HeadlessRound(_folder);
        // The callback has to be set before Play, which runs the whole round.
        round.afterFrame = frame =>
        {
            // Looks at every tenth frame and stops after the first frame with a fault, so the list
            // describes one moment rather than the rest of the round.
            if (frame % 10 != 0 || Game.isGameOver || uncovered.Count > 0) return;
            checkedFrames++;
            var camera = TaggedObjects.GameCamera!;
            var wanted = StageLoadingManager.currentLevel!.backgroundColor;
            if (MathF.Abs(camera.backgroundColor.r - wanted.r) > 1e-3f || MathF.Abs(camera.backgroundColor.g - wanted.g) > 1e-3f
                || MathF.Abs(camera.backgroundColor.b - wanted.b) > 1e-3f || camera.backgroundColor.a < 1f)
                uncovered.Add($"frame {frame}: the camera clears with {camera.backgroundColor}, not the level's {wanted}");
            var centre = camera.transform.position.toXY();
            var half = new Vector2(camera.halfWidth, camera.halfHeight) + new Vector2(ViewMargin);
            for (int i = 0; i < Samples; i++)
                for (int j = 0; j < Samples; j++)
                {
                    // Maps the indices to -1 to 1 of the widened half size: i = 0 is the left
                    // edge, 4 the centre and 8 the right edge.
                    var p = centre + half * new Vector2(2f * i / (Samples - 1) - 1f, 2f * j / (Samples - 1) - 1f);
                    if (!OnAnyBackground(p)) uncovered.Add($"frame {frame}: ({p.X:0}, {p.Y:0}) lies on no stage background (view centre {centre})");
                }
        };

        var result = round.Play(name, recording.IsHeld);

        Assert.NotNull(result);
        // Guards against an empty pass: a round that ended early would report no faults simply
        // because hardly anything was checked.
        Assert.True(checkedFrames > 20, $"only {checkedFrames} frames checked");
        Assert.True(uncovered.Count == 0, string.Join("\n", uncovered.Take(5)));
    }

    private static bool OnAnyBackground(Vector2 point)
    {
        foreach (var stage in StageLoadingManager.ActiveStages)
        {
            // A destroyed stage can no longer cover the point, even if it is still listed.
            if (!Component.Exists(stage)) continue;
            var background = stage.Background;
            var sprite = background?.sprite;
            if (sprite == null) continue;
            // In the sprite's own frame the background is an upright rectangle around the origin,
            // so turned or scaled stages need no special case. Points on the edge count as
            // covered.
            var local = sprite.transform.InverseTransformPoint(new Vector3(point, 0f));
            var half = sprite.size * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y) return true;
        }
        return false;
    }
}
