/*
 * Loads each shipped stage in a one-stage level, once for each mirroring code, and checks the
 * geometry of its exit marker. The marker's axes are checked first, because the corner arithmetic
 * after them holds only for an upright plate. Every corner must then lie inside the stage and
 * within the width of the gate.
 */
using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>The "EXIT" marker of every shipped stage, as built, turned over x and turned over y.</summary>
public sealed class ExitMarkerTests : StreamingFixture
{
    public static TheoryData<string, string> StagesAndMirrorings()
    {
        var data = new TheoryData<string, string>();
        // Ordinal sorting keeps the order of the cases the same on every machine and file system.
        foreach (var file in Directory.GetFiles(ContentFiles.FullPath(StageFile.Folder), "*.json").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            if (id is StageLoadingManager.StartingStageId or StageLoadingManager.TutorialStageId) continue;
            foreach (var rot in new[] { "0", "x", "y" }) data.Add(id, rot);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StagesAndMirrorings))]
    public void TheExitMarkerReadsUprightInsideTheStageAtItsGate(string id, string rot)
    {
        StageTemplates.Register();
        StageLoadingManager.LoadLevel(Level("g", 2, id, rot));
        // The level names a single stage, so the last active one is the stage under test.
        var stage = StageLoadingManager.ActiveStages[^1];
        var exit = stage.Exit!;

        exit.ShowSprites();

        var marker = exit.exitText!;
        Assert.True(marker.transform.IsChildOf(exit.transform));
        var t = marker.transform;
        // Upright and unmirrored on screen: its x runs right, its y up, whatever the stage's 3D turn.
        Assert.True(VectorMath.Approximately(t.right.toXY(), Vector2.UnitX, 1e-4f), $"marker x axis along {t.right}");
        Assert.True(VectorMath.Approximately(t.up.toXY(), Vector2.UnitY, 1e-4f), $"marker y axis along {t.up}");

        var outward = exit.Direction;
        // The outward direction turned by a quarter: (1, 0) becomes (0, 1), which runs along the
        // gate.
        var along = new Vector2(-outward.Y, outward.X);
        var gate = exit.transform.position.toXY();
        var half = marker.Box * 0.5f;
        Assert.True(half.X > 40f && half.Y > 15f, $"marker box {marker.Box}");
        foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y) })
        {
            var p = t.position.toXY() + corner - gate;
            // The sign is turned so that distances into the stage are positive. With outward (1,
            // 0) and a corner at (-30, 10) from the gate, inward is 30 and the offset along the
            // gate is 10.
            float inward = -Vector2.Dot(p, outward);
            Assert.InRange(inward, 1f, 200f);
            Assert.InRange(Vector2.Dot(p, along), -StageTemplates.GateWidth / 2f, StageTemplates.GateWidth / 2f);
        }
        var text = marker.GetComponent<TextMesh>()!;
        Assert.Equal("EXIT", text.text);
        Assert.True(text.size.X < marker.Box.X && text.size.Y < marker.Box.Y, $"text {text.size} on a plate of {marker.Box}");
    }
}
