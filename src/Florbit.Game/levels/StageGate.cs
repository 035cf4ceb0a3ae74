using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>What the entrance and the exit share: their direction and their sprites, hidden in play.</summary>
internal static class StageGate
{
    /// <summary>The world direction of the gate's local +x axis in the plane; mirrored stages mirror it.</summary>
    public static Vector2 Direction(Transform gate)
    {
        var back = gate.TransformPoint(new Vector3(-20f, 0f, 0f));
        var d = (gate.position - back).toXY();
        return d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    public static void SetSpritesShown(GameObject gate, bool shown)
    {
        // Gates wake as their stage is placed in flight: one list serves them all.
        _sprites.Clear();
        gate.GetComponentsInChildren(true, _sprites);
        for (int i = 0; i < _sprites.Count; i++) _sprites[i].enabled = shown;
        _sprites.Clear();
    }

    private static readonly List<SpriteRenderer> _sprites = new();
}
