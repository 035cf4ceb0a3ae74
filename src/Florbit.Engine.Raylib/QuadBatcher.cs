using System.Numerics;

namespace Florbit.Engine.Raylib;

/// <summary>A quad's corners in window pixels (y down) and the box around them.</summary>
internal struct ScreenQuad
{
    public Vector2 topLeft, bottomLeft, bottomRight, topRight;
    public Vector2 min, max;
}

/// <summary>
/// Orders a draw list's quads for the GPU without changing the picture. Everything below the last opaque quad
/// that covers the whole window is left out, and a quad joins the latest earlier run of its texture (and clip)
/// when nothing drawn since overlaps it, so a screen of labels and sprites takes a few draw calls instead of one
/// per quad. Quads that overlap keep their order.
/// </summary>
internal sealed class QuadBatcher
{
    // How many runs back a quad may move; far enough for a screen of buttons, short enough to stay cheap.
    private const int Lookback = 24;

    private struct Run
    {
        public uint texture;
        public int clip, head, tail;
        public Vector2 min, max;
    }

    private ScreenQuad[] _screen = new ScreenQuad[256];
    private uint[] _textures = new uint[256];
    private int[] _next = new int[256];
    private int[] _order = new int[256];
    private Run[] _runs = new Run[64];
    private int _count;

    /// <summary>Quads left out under an opaque cover in the last list.</summary>
    public int hidden { get; private set; }

    /// <summary>Runs (draw calls, before the GPU batch's own limits) in the last list.</summary>
    public int runs { get; private set; }

    public ref readonly ScreenQuad Screen(int index) => ref _screen[index];

    public uint Texture(int index) => _textures[index];

    /// <summary>Projects the quads and finds their textures; returns the first quad that can show.</summary>
    public int Prepare(ReadOnlySpan<DrawQuad> quads, in Matrix4x4 viewProjection, int width, int height,
        Func<Image?, uint> textureOf, Func<Image, Vector4, bool> isOpaque)
    {
        _count = quads.Length;
        Grow(_count);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var q = ref quads[i];
            ref var p = ref _screen[i];
            p.topLeft = ScreenProjection.ToScreen(q.topLeft, viewProjection, width, height);
            p.bottomLeft = ScreenProjection.ToScreen(q.bottomLeft, viewProjection, width, height);
            p.bottomRight = ScreenProjection.ToScreen(q.bottomRight, viewProjection, width, height);
            p.topRight = ScreenProjection.ToScreen(q.topRight, viewProjection, width, height);
            p.min = Vector2.Min(Vector2.Min(p.topLeft, p.bottomLeft), Vector2.Min(p.bottomRight, p.topRight));
            p.max = Vector2.Max(Vector2.Max(p.topLeft, p.bottomLeft), Vector2.Max(p.bottomRight, p.topRight));
            _textures[i] = textureOf(q.image);
        }
        for (int i = _count - 1; i > 0; i--)
        {
            ref readonly var q = ref quads[i];
            if (q.clip >= 0 || !Covers(_screen[i], width, height) || q.color.ToRgba32().a != 255) continue;
            if (q.image != null && !isOpaque(q.image, q.uv)) continue;
            hidden = i;
            return i;
        }
        hidden = 0;
        return 0;
    }

    /// <summary>The drawing order of the quads from <paramref name="first"/> on, grouped into runs of one texture.</summary>
    public ReadOnlySpan<int> Order(ReadOnlySpan<DrawQuad> quads, int first)
    {
        int runCount = 0;
        for (int i = first; i < _count; i++)
        {
            ref readonly var box = ref _screen[i];
            uint texture = _textures[i];
            int clip = quads[i].clip, target = -1;
            for (int r = runCount - 1; r >= 0 && r >= runCount - Lookback; r--)
            {
                ref readonly var run = ref _runs[r];
                if (run.texture == texture && run.clip == clip)
                {
                    target = r;
                    break;
                }
                if (Overlaps(run.min, run.max, box.min, box.max)) break;
            }
            _next[i] = -1;
            if (target < 0)
            {
                if (runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
                _runs[runCount++] = new Run { texture = texture, clip = clip, head = i, tail = i, min = box.min, max = box.max };
                continue;
            }
            ref var joined = ref _runs[target];
            _next[joined.tail] = i;
            joined.tail = i;
            joined.min = Vector2.Min(joined.min, box.min);
            joined.max = Vector2.Max(joined.max, box.max);
        }
        int n = 0;
        for (int r = 0; r < runCount; r++)
            for (int i = _runs[r].head; i >= 0; i = _next[i])
                _order[n++] = i;
        runs = runCount;
        return new ReadOnlySpan<int>(_order, 0, n);
    }

    private static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;

    // The quad (convex, either winding) holds all four corners of the window.
    private static bool Covers(in ScreenQuad p, int width, int height)
    {
        if (p.min.X > 0f || p.min.Y > 0f || p.max.X < width || p.max.Y < height) return false;
        return Inside(p, new Vector2(0f, 0f)) && Inside(p, new Vector2(width, 0f))
            && Inside(p, new Vector2(0f, height)) && Inside(p, new Vector2(width, height));
    }

    private static bool Inside(in ScreenQuad p, Vector2 point)
    {
        float a = Cross(p.topLeft, p.bottomLeft, point), b = Cross(p.bottomLeft, p.bottomRight, point);
        float c = Cross(p.bottomRight, p.topRight, point), d = Cross(p.topRight, p.topLeft, point);
        return (a >= 0f && b >= 0f && c >= 0f && d >= 0f) || (a <= 0f && b <= 0f && c <= 0f && d <= 0f);
    }

    private static float Cross(Vector2 from, Vector2 to, Vector2 point) =>
        (to.X - from.X) * (point.Y - from.Y) - (to.Y - from.Y) * (point.X - from.X);

    private void Grow(int count)
    {
        if (_screen.Length >= count) return;
        int size = Math.Max(count, _screen.Length * 2);
        _screen = new ScreenQuad[size];
        _textures = new uint[size];
        _next = new int[size];
        _order = new int[size];
    }
}

/// <summary>
/// Remembers which texel rectangles of an image are wholly opaque, so a quad that covers the window can hide
/// what lies below it. Answers are kept per image version.
/// </summary>
internal sealed class OpacityCache
{
    private const int RectsPerImage = 8;

    private sealed class Entry
    {
        public int version;
        public readonly List<(int x0, int y0, int x1, int y1, bool opaque)> rects = new();
    }

    private readonly Dictionary<int, Entry> _images = new();

    public bool IsOpaque(Image image, Vector4 uv)
    {
        // Bilinear filtering reads one texel past the sampled span on each side; clamping keeps it in the image.
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(uv.X, uv.Z) * image.width) - 1, 0, image.width - 1);
        int x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(uv.X, uv.Z) * image.width) + 1, x0 + 1, image.width);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(uv.Y, uv.W) * image.height) - 1, 0, image.height - 1);
        int y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(uv.Y, uv.W) * image.height) + 1, y0 + 1, image.height);
        if (!_images.TryGetValue(image.id, out var entry)) _images[image.id] = entry = new Entry { version = image.version };
        if (entry.version != image.version)
        {
            entry.version = image.version;
            entry.rects.Clear();
        }
        foreach (var r in entry.rects)
            if (r.x0 == x0 && r.y0 == y0 && r.x1 == x1 && r.y1 == y1) return r.opaque;
        bool opaque = Scan(image, x0, y0, x1, y1);
        if (entry.rects.Count == RectsPerImage) entry.rects.RemoveAt(0);
        entry.rects.Add((x0, y0, x1, y1, opaque));
        return opaque;
    }

    public void Forget(Image image) => _images.Remove(image.id);

    private static bool Scan(Image image, int x0, int y0, int x1, int y1)
    {
        var pixels = image.pixels;
        for (int y = y0; y < y1; y++)
        {
            int row = y * image.width * 4;
            for (int x = x0; x < x1; x++)
                if (pixels[row + x * 4 + 3] != 255) return false;
        }
        return true;
    }
}
