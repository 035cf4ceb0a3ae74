using System.Globalization;
using System.Numerics;

namespace Florbit.Engine.Tests.UI;

/// <summary>A device that draws nothing; the tests read the draw lists the pipeline builds.</summary>
internal sealed class NullDevice : IGraphicsDevice
{
    public void BeginFrame(int width, int height) { }
    public void Clear(Color color) { }
    public void DrawList(DrawList list, in Matrix4x4 viewProjection) { }
    public void Capture(string path) { }
    public void EndFrame() { }
}

internal static class DrawTestSupport
{
    /// <summary>What the camera draws this frame.</summary>
    public static DrawList Draw(Camera camera)
    {
        var list = new DrawList();
        new RenderPipeline(new NullDevice()).BuildList(camera, list);
        return list;
    }

    public static Rect Bounds(in DrawQuad q) => Rect.MinMaxRect(
        MathF.Min(q.bottomLeft.X, q.topRight.X), MathF.Min(q.bottomLeft.Y, q.topRight.Y),
        MathF.Max(q.bottomLeft.X, q.topRight.X), MathF.Max(q.bottomLeft.Y, q.topRight.Y));

    /// <summary>A solid white square sprite of the given pixel size.</summary>
    public static Sprite WhiteSprite(int size = 64, Vector4 border = default)
    {
        var image = new Image(size, size);
        for (int i = 0; i < image.pixels.Length; i++) image.pixels[i] = 255;
        return Sprite.Create("white", image, 100f, border: border);
    }

    /// <summary>Every quad of the list to the last bit, with the clip rectangle it is cut by, one string a quad.</summary>
    public static List<string> Describe(DrawList list)
    {
        var result = new List<string>();
        foreach (var q in list.quads)
        {
            var clip = q.clip >= 0 ? list.clips[q.clip] : default;
            result.Add(string.Join(" ", new[]
            {
                q.image?.id ?? -1, Bits(q.uv.X), Bits(q.uv.Y), Bits(q.uv.Z), Bits(q.uv.W),
                Bits(q.bottomLeft.X), Bits(q.bottomLeft.Y), Bits(q.bottomLeft.Z), Bits(q.bottomRight.X), Bits(q.bottomRight.Y),
                Bits(q.bottomRight.Z), Bits(q.topRight.X), Bits(q.topRight.Y), Bits(q.topRight.Z), Bits(q.topLeft.X),
                Bits(q.topLeft.Y), Bits(q.topLeft.Z), Bits(q.color.r), Bits(q.color.g), Bits(q.color.b), Bits(q.color.a),
                q.clip, Bits(clip.x), Bits(clip.y), Bits(clip.width), Bits(clip.height),
            }.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        }
        return result;
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
