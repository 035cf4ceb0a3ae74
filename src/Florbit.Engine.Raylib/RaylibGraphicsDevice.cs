using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Florbit.Engine.Raylib;

/// <summary>
/// Fills the render pipeline's quads on the GPU through raylib's batcher. Textures are uploaded with
/// premultiplied alpha (no dark fringes where a bilinear sample meets transparent texels) and kept per
/// image until the image's version changes or it goes unused for a while.
/// </summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private const int EvictAfterFrames = 300;

    private sealed class Entry
    {
        public Texture2D texture;
        public int version;
        public int lastUsed;
    }

    private readonly Dictionary<int, Entry> _textures = new();
    private readonly QuadBatcher _batcher = new();
    private readonly OpacityCache _opacity = new();
    private readonly Func<Image?, uint> _textureIdFor;
    private readonly Func<Image, Vector4, bool> _isOpaque;

    public RaylibGraphicsDevice()
    {
        _textureIdFor = TextureIdFor;
        _isOpaque = IsOpaque;
    }
    private readonly List<int> _stale = new();
    private byte[] _upload = Array.Empty<byte>();
    private Texture2D _white;
    private int _frame;
    private int _width, _height;
    private bool _inFrame;

    /// <summary>True between BeginFrame and EndFrame, so the host can close a frame a failure left open.</summary>
    public bool inFrame => _inFrame;

    public int textureCount => _textures.Count;

    /// <summary>Called before a frame's drawing starts: the host polls the window's events there too.</summary>
    public Action? beforeDrawing { get; set; }

    /// <summary>Called after raylib ends a frame, which also polls the window's events.</summary>
    public Action? afterFrame { get; set; }

    public void BeginFrame(int width, int height)
    {
        if (_inFrame) EndFrame();
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _frame++;
        if (_white.Id == 0) _white = Upload(WhitePixel(), 1, 1);
        beforeDrawing?.Invoke();
        RL.BeginDrawing();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored sprites and stages turned about x or y reverse a quad's winding; both sides must show.
        Rlgl.DisableBackfaceCulling();
        _inFrame = true;
    }

    public void Clear(Color color)
    {
        var (r, g, b, _) = color.ToRgba32();
        RL.ClearBackground(new Raylib_cs.Color(r, g, b, (byte)255));
    }

    public void DrawList(DrawList list, in Matrix4x4 viewProjection)
    {
        var quads = list.quads;
        if (quads.Length == 0) return;
        int first = _batcher.Prepare(quads, viewProjection, _width, _height, _textureIdFor, _isOpaque);
        var order = _batcher.Order(quads, first);
        int clip = -1;
        foreach (int i in order)
        {
            ref readonly var q = ref quads[i];
            if (q.clip != clip)
            {
                if (clip >= 0) RL.EndScissorMode();
                clip = q.clip;
                if (clip >= 0) BeginClip(list.clips[clip], viewProjection);
            }
            DrawQuad(q, _batcher.Screen(i), _batcher.Texture(i));
        }
        if (clip >= 0) RL.EndScissorMode();
        Rlgl.SetTexture(0);
    }

    private uint TextureIdFor(Image? image) => image != null ? TextureFor(image).Id : _white.Id;

    // Whether every texel the quad samples, and the ones bilinear filtering reaches around them, is opaque.
    private bool IsOpaque(Image image, Vector4 uv) => _opacity.IsOpaque(image, uv);

    /// <summary>Reads back what has been drawn so far and writes it as PNG.</summary>
    public void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var shot = RL.LoadImageFromScreen();
        try
        {
            if (shot.Data == null || shot.Width < 1 || shot.Height < 1)
                throw new InvalidOperationException("The frame buffer could not be read");
            RL.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var image = new Image(shot.Width, shot.Height);
            new ReadOnlySpan<byte>(shot.Data, image.pixels.Length).CopyTo(image.pixels);
            // The screen is opaque; blending leaves partial alpha in the buffer that a PNG must not keep.
            for (int i = 3; i < image.pixels.Length; i += 4) image.pixels[i] = 255;
            image.MarkChanged();
            image.EncodePng(path);
        }
        finally
        {
            RL.UnloadImage(shot);
        }
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        RL.EndBlendMode();
        RL.EndDrawing();
        _inFrame = false;
        afterFrame?.Invoke();
        if (_frame % 120 == 0) EvictUnused();
    }

    /// <summary>Frees the texture of an image that will not be drawn again (a text dropped from its cache).</summary>
    public void Forget(Image image)
    {
        _opacity.Forget(image);
        if (!_textures.Remove(image.id, out var entry)) return;
        RL.UnloadTexture(entry.texture);
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) RL.UnloadTexture(entry.texture);
        _textures.Clear();
        if (_white.Id != 0) RL.UnloadTexture(_white);
        _white = default;
    }

    private static void DrawQuad(in DrawQuad q, in ScreenQuad p, uint texture)
    {
        var (r, g, b, a) = q.color.ToRgba32();
        // Premultiplied blending wants the tint premultiplied too.
        byte pr = (byte)(r * a / 255), pg = (byte)(g * a / 255), pb = (byte)(b * a / 255);
        Rlgl.CheckRenderBatchLimit(4);
        // A quad of the texture already bound joins the same draw call.
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(pr, pg, pb, a);
        // raylib's quads go counter-clockwise on a y-down screen: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(q.uv.X, q.uv.W);
        Rlgl.Vertex2f(p.topLeft.X, p.topLeft.Y);
        Rlgl.TexCoord2f(q.uv.X, q.uv.Y);
        Rlgl.Vertex2f(p.bottomLeft.X, p.bottomLeft.Y);
        Rlgl.TexCoord2f(q.uv.Z, q.uv.Y);
        Rlgl.Vertex2f(p.bottomRight.X, p.bottomRight.Y);
        Rlgl.TexCoord2f(q.uv.Z, q.uv.W);
        Rlgl.Vertex2f(p.topRight.X, p.topRight.Y);
        Rlgl.End();
    }

    private void BeginClip(Rect world, in Matrix4x4 viewProjection)
    {
        var (min, max) = ScreenProjection.Bounds(world, viewProjection, _width, _height);
        int left = (int)MathF.Floor(min.X), top = (int)MathF.Floor(min.Y);
        RL.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(max.X) - left), Math.Max(0, (int)MathF.Ceiling(max.Y) - top));
    }

    private Texture2D TextureFor(Image image)
    {
        if (_textures.TryGetValue(image.id, out var entry))
        {
            entry.lastUsed = _frame;
            if (entry.version == image.version) return entry.texture;
            Premultiply(image);
            fixed (byte* data = _upload) RL.UpdateTexture(entry.texture, data);
            entry.version = image.version;
            return entry.texture;
        }
        Premultiply(image);
        var texture = Upload(_upload, image.width, image.height);
        _textures[image.id] = new Entry { texture = texture, version = image.version, lastUsed = _frame };
        return texture;
    }

    private Texture2D Upload(byte[] rgba, int width, int height)
    {
        uint id;
        fixed (byte* data = rgba) id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"The GPU refused a {width}x{height} texture");
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void Premultiply(Image image)
    {
        var src = image.pixels;
        if (_upload.Length < src.Length) _upload = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            _upload[i] = (byte)((src[i] * a + 127) / 255);
            _upload[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            _upload[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            _upload[i + 3] = (byte)a;
        }
    }

    private void EvictUnused()
    {
        _stale.Clear();
        foreach (var (id, entry) in _textures)
            if (_frame - entry.lastUsed > EvictAfterFrames) _stale.Add(id);
        foreach (int id in _stale)
        {
            RL.UnloadTexture(_textures[id].texture);
            _textures.Remove(id);
        }
    }

    private static byte[] WhitePixel() => new byte[] { 255, 255, 255, 255 };
}
