/*
 * Checks that a UIEdgeAnchor leaves its object alone while the window size is unchanged, and moves
 * it when the size changes. The test records a settled position and a child's transform version,
 * steps more frames, then resizes and compares with a computed position.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class UIEdgeAnchorTests : HudFixture
{
    [Theory]
    [InlineData(UIPivot.TopRight, 1280, 720, 720, 1280)]
    [InlineData(UIPivot.BottomLeft, 1280, 720, 1600, 720)]
    [InlineData(UIPivot.Right, 720, 1280, 1280, 720)]
    public void An_anchor_stays_put_while_the_window_keeps_its_size_and_follows_a_resize(UIPivot side, int width, int height, int newWidth, int newHeight)
    {
        Screen.SetSize(width, height);
        var corner = UIFactory.AddChild(Root.transform, "Corner");
        var anchor = corner.AddComponent<UIEdgeAnchor>();
        anchor.side = side;
        anchor.offset = new Vector2(-30f, 20f);
        var child = UIFactory.AddChild(corner.transform, "Button").transform;
        Host.Step();
        Host.Step();
        var placed = corner.transform.localPosition;
        // Read each frame, as drawing reads it: a rewrite of the same place would count as a move from then on.
        _ = child.localToWorldMatrix;
        // The version is taken after the matrix read, so the loop below has a settled baseline to
        // compare against.
        int version = child.worldVersion;

        for (int i = 0; i < 2; i++)
        {
            Host.Step();
            _ = child.localToWorldMatrix;
        }
        Assert.Equal(version, child.worldVersion);
        Assert.Equal(placed, corner.transform.localPosition);

        Screen.SetSize(newWidth, newHeight);
        Host.Step();
        Host.Step();
        var size = Root.virtualSize;
        var p = UIPivots.ToOffset(side);
        // With p.X = 1 the expected X is half the virtual width minus 30, measured from the root's
        // centre.
        Assert.Equal(new Vector3((p.X - 0.5f) * size.X - 30f, (p.Y - 0.5f) * size.Y + 20f, placed.Z), corner.transform.localPosition);
        Assert.NotEqual(placed, corner.transform.localPosition);
    }
}
