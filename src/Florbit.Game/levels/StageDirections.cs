using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The world direction a stage's way in or way out points along: its node's local +x, mirrored with the stage.</summary>
public static class StageDirections
{
    private static readonly Vector3 BackPoint = new(-20f, 0f, 0f);

    /// <summary>From the point 20 units back along the node's local x axis to the node itself, normalised, z dropped.</summary>
    public static Vector2 Of(Transform node)
    {
        var delta = (node.position - node.TransformPoint(BackPoint)).toXY();
        float length = delta.Length();
        return length > 1e-6f ? delta / length : Vector2.Zero;
    }
}
