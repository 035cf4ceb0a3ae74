/*
 * Rasterises draw lists into an in-memory RGBA bitmap, which BeginFrame creates and later frames
 * reuse while the size stays the same. Clear and DrawList draw through one canvas; DrawList
 * switches clip rectangles and DrawQuad turns each quad into two triangles. ShaderFor makes a
 * texture on first use and keeps it until Forget, a new image version or Dispose releases it.
 * Snapshot and Capture read the bitmap back. BeginFrame has to run before any drawing, and the
 * shared scratch arrays and paints limit an instance to one thread at a time.
 */
using System.Numerics;
using SkiaSharp;

namespace Florbit.Engine;

/// <summary>
/// Draws frames on the CPU with SkiaSharp: what a headless run uses for its screenshots, and what tests
/// read pixels back from. Same quads, same clip rectangles, same straight-alpha blending as the GPU backend.
/// </summary>
public sealed class SoftwareGraphicsDevice : IGraphicsDevice, IDisposable
{
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;
    /// <summary>
    /// Keyed by image id; the version tells ShaderFor whether the copied pixels are still current.
    /// </summary>
    private readonly Dictionary<int, (int version, SKImage image, SKShader shader)> _textures = new();
    /// <summary>
    /// Scratch buffers refilled per quad in the order bottom left, bottom right, top right, top
    /// left, which QuadIndices splits along the 0-2 diagonal.
    /// </summary>
    private readonly SKPoint[] _corners = new SKPoint[4];
    private readonly SKPoint[] _texels = new SKPoint[4];
    private readonly SKColor[] _colors = new SKColor[4];
    private static readonly ushort[] QuadIndices = { 0, 1, 2, 0, 2, 3 };
    private readonly SKPaint _texturePaint = new() { IsAntialias = true };
    // White, so the vertex colours (modulated with it) come through unchanged.
    private readonly SKPaint _solidPaint = new() { IsAntialias = true, Color = SKColors.White };

    public int width { get; private set; }
    public int height { get; private set; }

    public void BeginFrame(int frameWidth, int frameHeight)
    {
        frameWidth = Math.Max(1, frameWidth);
        frameHeight = Math.Max(1, frameHeight);
        // When the size is unchanged, the previous frame's pixels stay until Clear is called.
        if (_bitmap == null || frameWidth != width || frameHeight != height)
        {
            // The canvas draws into the bitmap, so it is released first.
            _canvas?.Dispose();
            _bitmap?.Dispose();
            _bitmap = new SKBitmap(new SKImageInfo(frameWidth, frameHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
            _canvas = new SKCanvas(_bitmap);
            width = frameWidth;
            height = frameHeight;
        }
    }

    public void Clear(Color color) => Canvas.Clear(ToSk(color));

    public void DrawList(DrawList list, in Matrix4x4 viewProjection)
    {
        var canvas = Canvas;
        var quads = list.quads;
        int clip = -1;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            // Neighbouring quads with the same clip share one Save. For clips -1, 0, 0, 1 the
            // canvas is saved at the second quad, restored and saved again at the fourth, and
            // restored after the loop.
            if (q.clip != clip)
            {
                // ClipRect can only narrow the current clip, so the previous one is undone before
                // the next is set.
                if (clip >= 0) canvas.Restore();
                clip = q.clip;
                if (clip >= 0)
                {
                    canvas.Save();
                    canvas.ClipRect(ScreenBounds(list.clips[clip], viewProjection));
                }
            }
            DrawQuad(canvas, q, viewProjection);
        }
        if (clip >= 0) canvas.Restore();
    }

    /// <summary>The frame drawn so far, as an image.</summary>
    public Image Snapshot()
    {
        if (_bitmap == null) throw new InvalidOperationException("No frame has been drawn yet");
        _canvas!.Flush();
        return Image.FromBitmap(_bitmap);
    }

    /// <summary>
    /// Before the first frame Snapshot throws InvalidOperationException, which
    /// ScreenCapture.WritePending catches and logs.
    /// </summary>
    public void Capture(string path) => Snapshot().EncodePng(path);

    public void EndFrame() => _canvas?.Flush();

    /// <summary>Forgets the texture made from an image (its pixels are gone or will not be drawn again).</summary>
    public void Forget(Image image)
    {
        if (!_textures.Remove(image.id, out var entry)) return;
        entry.shader.Dispose();
        entry.image.Dispose();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            entry.shader.Dispose();
            entry.image.Dispose();
        }
        _textures.Clear();
        _canvas?.Dispose();
        _bitmap?.Dispose();
        _texturePaint.Dispose();
        _solidPaint.Dispose();
        // With these null, Canvas and Snapshot throw InvalidOperationException instead of touching
        // released objects.
        _canvas = null;
        _bitmap = null;
    }

    private SKCanvas Canvas => _canvas ?? throw new InvalidOperationException("BeginFrame must come first");

    private void DrawQuad(SKCanvas canvas, in DrawQuad q, in Matrix4x4 viewProjection)
    {
        _corners[0] = ToScreen(q.bottomLeft, viewProjection);
        _corners[1] = ToScreen(q.bottomRight, viewProjection);
        _corners[2] = ToScreen(q.topRight, viewProjection);
        _corners[3] = ToScreen(q.topLeft, viewProjection);
        var tint = ToSk(q.color);
        for (int i = 0; i < 4; i++) _colors[i] = tint;
        if (q.image == null)
        {
            canvas.DrawVertices(SKVertexMode.Triangles, _corners, null, _colors, SKBlendMode.Modulate, QuadIndices, _solidPaint);
            return;
        }
        var image = q.image;
        float w = image.width, h = image.height;
        // The shader samples in image pixels, so u = 0.5 on an image 64 wide becomes 32. uv.X and
        // uv.Y belong to the bottom left corner, uv.Z and uv.W to the top right.
        _texels[0] = new SKPoint(q.uv.X * w, q.uv.Y * h);
        _texels[1] = new SKPoint(q.uv.Z * w, q.uv.Y * h);
        _texels[2] = new SKPoint(q.uv.Z * w, q.uv.W * h);
        _texels[3] = new SKPoint(q.uv.X * w, q.uv.W * h);
        _texturePaint.Shader = ShaderFor(image);
        canvas.DrawVertices(SKVertexMode.Triangles, _corners, _texels, _colors, SKBlendMode.Modulate, QuadIndices, _texturePaint);
    }

    private SKShader ShaderFor(Image image)
    {
        if (_textures.TryGetValue(image.id, out var entry) && entry.version == image.version) return entry.shader;
        // A miss leaves entry at its default with a null image, so only an outdated texture is
        // released here.
        if (entry.image != null)
        {
            entry.shader.Dispose();
            entry.image.Dispose();
        }
        var info = new SKImageInfo(image.width, image.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The pixels are copied, so a later edit shows up only once image.version changes.
        var skImage = SKImage.FromPixelCopy(info, image.pixels)
            ?? throw new InvalidOperationException($"Cannot make a texture of {image.width}x{image.height}");
        var shader = skImage.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
        _textures[image.id] = (image.version, skImage, shader);
        return shader;
    }

    private SKPoint ToScreen(Vector3 world, in Matrix4x4 viewProjection)
    {
        var p = ScreenProjection.ToScreen(world, viewProjection, width, height);
        return new SKPoint(p.X, p.Y);
    }

    private SKRect ScreenBounds(Rect world, in Matrix4x4 viewProjection)
    {
        var (min, max) = ScreenProjection.Bounds(world, viewProjection, width, height);
        return new SKRect(min.X, min.Y, max.X, max.Y);
    }

    private static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToRgba32();
        return new SKColor(r, g, b, a);
    }
}
