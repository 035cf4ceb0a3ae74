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
}
