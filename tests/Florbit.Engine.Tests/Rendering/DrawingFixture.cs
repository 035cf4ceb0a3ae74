using System.Numerics;
using SkiaSharp;

namespace Florbit.Engine.Tests.Rendering;

/// <summary>Small scenes for drawing tests: a camera, solid square sprites, and a CPU device to read pixels from.</summary>
internal static class DrawingFixture
{
    public static Camera Camera(int layerMask = Layers.Everything, float depth = 0f, Color? background = null)
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.unitsPerSize = Engine.Camera.GameUnitsPerSize;
        camera.cullingMask = layerMask;
        camera.depth = depth;
        if (background is { } c) camera.backgroundColor = c;
        return camera;
    }

    /// <summary>A solid square sprite <paramref name="size"/> world units wide.</summary>
    public static Sprite Square(SKColor color, float size = 100f)
    {
        var image = Image.Paint(8, 8, canvas => canvas.Clear(color));
        return Sprite.Create("square", image, pixelsPerUnit: 8f / size);
    }

    public static SpriteRenderer SpriteAt(string name, Vector3 position, SKColor color, int sortingOrder = 0, int layer = 0, float size = 100f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Square(color, size);
        renderer.sortingOrder = sortingOrder;
        return renderer;
    }

    /// <summary>Screen pixel (origin top left, as in the image) of a world point seen by an unturned camera at the origin on a 1280x720 screen.</summary>
    public static (int x, int y) PixelOf(float worldX, float worldY) => ((int)(640 + worldX), (int)(360 - worldY));

    public static SKColor PixelAt(Image frame, float worldX, float worldY)
    {
        var (x, y) = PixelOf(worldX, worldY);
        return frame.GetPixel(x, y);
    }

    public static void AssertColor(SKColor expected, SKColor actual, int tolerance = 3)
    {
        Assert.True(System.Math.Abs(expected.Red - actual.Red) <= tolerance && System.Math.Abs(expected.Green - actual.Green) <= tolerance
            && System.Math.Abs(expected.Blue - actual.Blue) <= tolerance, $"expected {expected}, got {actual}");
    }
}
