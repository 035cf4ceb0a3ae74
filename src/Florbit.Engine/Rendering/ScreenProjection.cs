/*
 * Turns world points into pixel positions inside a width by height frame. ToScreen maps one point,
 * and Bounds sends a rectangle's corners through it and keeps their extremes; nothing is stored
 * between calls.
 */
using System.Numerics;

namespace Florbit.Engine;

/// <summary>World-to-pixel mapping shared by the graphics devices: y grows downward on screen.</summary>
internal static class ScreenProjection
{
    public static Vector2 ToScreen(Vector3 world, in Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        // The perspective divide is skipped when W is 0, where it would give infinity or NaN.
        float x = clip.W != 0f ? clip.X / clip.W : clip.X, y = clip.W != 0f ? clip.Y / clip.W : clip.Y;
        // In an 800 by 600 frame, (0.5, 0.5) lands at (600, 150).
        return new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
    }

    /// <summary>The screen box around a world rectangle's four projected corners.</summary>
    public static (Vector2 min, Vector2 max) Bounds(Rect world, in Matrix4x4 viewProjection, int width, int height)
    {
        var a = ToScreen(new Vector3(world.xMin, world.yMin, 0f), viewProjection, width, height);
        var b = ToScreen(new Vector3(world.xMax, world.yMax, 0f), viewProjection, width, height);
        var c = ToScreen(new Vector3(world.xMin, world.yMax, 0f), viewProjection, width, height);
        var d = ToScreen(new Vector3(world.xMax, world.yMin, 0f), viewProjection, width, height);
        // The y flip or a rotation can swap corners, so the extremes are taken over all four.
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return (min, max);
    }
}
