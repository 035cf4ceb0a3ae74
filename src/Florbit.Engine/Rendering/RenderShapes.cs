using System.Numerics;
using SkiaSharp;

namespace Florbit.Engine;

/// <summary>Shared white shapes that line caps, joints and heads are tinted from.</summary>
public static class RenderShapes
{
    private const int DiscPixels = 128;
    private static Image? _disc;

    /// <summary>An anti-aliased white disc filling its square image.</summary>
    public static Image disc => _disc ??= Image.Paint(DiscPixels, DiscPixels, canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
        canvas.DrawCircle(DiscPixels / 2f, DiscPixels / 2f, DiscPixels / 2f - 1f, paint);
    });

    public static readonly Vector4 FullUv = new(0f, 1f, 1f, 0f);

    /// <summary>Adds a disc of the given world radius, facing the camera plane of the given rotation.</summary>
    public static void AddDisc(DrawList list, Vector3 center, float radius, Color color, Quaternion rotation)
    {
        if (radius <= 0f) return;
        var right = Vector3.Transform(new Vector3(radius, 0f, 0f), rotation);
        var up = Vector3.Transform(new Vector3(0f, radius, 0f), rotation);
        list.AddAround(disc, FullUv, center, right, up, color);
    }

    /// <summary>A segment with round ends: a band and a disc at each end.</summary>
    public static void AddRoundLine(DrawList list, Vector3 from, Vector3 to, float width, Color color, Quaternion rotation) =>
        AddRoundLines(list, [from, to], width, color, rotation);

    /// <summary>
    /// Segments with round ends, each from <paramref name="ends"/>[2i] to [2i + 1] (a trailing odd point is left out).
    /// Every cap has the same radius and faces the same way, so their discs' half axes are worked out once.
    /// </summary>
    public static void AddRoundLines(DrawList list, ReadOnlySpan<Vector3> ends, float width, Color color, Quaternion rotation)
    {
        float radius = width * 0.5f;
        var right = Vector3.Transform(new Vector3(radius, 0f, 0f), rotation);
        var up = Vector3.Transform(new Vector3(0f, radius, 0f), rotation);
        var image = disc;
        for (int i = 0; i + 1 < ends.Length; i += 2)
        {
            list.AddLine(ends[i], ends[i + 1], width, color);
            if (radius <= 0f) continue;
            list.AddAround(image, FullUv, ends[i], right, up, color);
            list.AddAround(image, FullUv, ends[i + 1], right, up, color);
        }
    }
}
