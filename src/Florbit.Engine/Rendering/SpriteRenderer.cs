using System.Numerics;

namespace Florbit.Engine;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>
/// Draws a sprite at its world size (rect pixels ÷ pixels per unit) times the transform's scale, around
/// the sprite's pivot. Sliced mode stretches the middle of a bordered sprite to <see cref="size"/>
/// and keeps its corners as they are.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    private Vector2? _size;

    /// <summary>The drawn size in local units: the sprite's own size unless set (used by sliced mode).</summary>
    public Vector2 size
    {
        get => _size ?? sprite?.size ?? Vector2.Zero;
        set => _size = value;
    }

    // What the kept quads (see KeptQuads) and the box around them were made from; any change makes them again.
    [NonSerialized] private bool _keptValid;
    [NonSerialized] private bool _quadsKept;
    [NonSerialized] private int _keptCount;
    [NonSerialized] private int _keptVersion;
    [NonSerialized] private Sprite? _keptSprite;
    [NonSerialized] private Color _keptColor;
    [NonSerialized] private Vector2 _keptDrawn;
    [NonSerialized] private bool _keptFlipX, _keptFlipY;
    [NonSerialized] private SpriteDrawMode _keptMode;
    [NonSerialized] private WorldBox _keptBox;

    protected internal override void Draw(DrawList list)
    {
        var s = sprite;
        if (s == null || color.a <= 0f) return;
        var drawn = drawMode == SpriteDrawMode.Sliced ? size : s.size;
        int version = transform.worldVersion;
        if (!IsKept(s, drawn, version))
        {
            // Every quad lies inside the sprite's rectangle around its pivot; one wholly out of view is left out.
            _keptBox = WorldBox.Of(new Rect(-s.pivot.X * drawn.X, -s.pivot.Y * drawn.Y, drawn.X, drawn.Y), localToWorldWithFlip);
            (_keptValid, _quadsKept, _keptVersion, _keptSprite, _keptColor, _keptDrawn, _keptFlipX, _keptFlipY, _keptMode) =
                (true, false, version, s, color, drawn, flipX, flipY, drawMode);
        }
        if (list.IsOutsideView(_keptBox)) return;
        if (_quadsKept && KeptQuads.Holds(this, _keptSlot))
        {
            list.AddKept(KeptQuads.Quads(_keptSlot, _keptCount));
            return;
        }
        int start = list.count;
        if (drawMode == SpriteDrawMode.Sliced && s.hasBorder) SpriteQuads.AddSliced(list, s, drawn, localToWorldWithFlip, color);
        else SpriteQuads.AddSimple(list, s, drawn, localToWorldWithFlip, color);
        _keptCount = KeptQuads.Keep(this, ref _keptSlot, list.quads[start..]);
        _quadsKept = true;
    }

    private bool IsKept(Sprite s, Vector2 drawn, int version) =>
        _keptValid && version == _keptVersion && ReferenceEquals(s, _keptSprite) && Mathf.SameBits(color, _keptColor)
        && Mathf.SameBits(drawn.X, _keptDrawn.X) && Mathf.SameBits(drawn.Y, _keptDrawn.Y)
        && flipX == _keptFlipX && flipY == _keptFlipY && drawMode == _keptMode;

    // Flipping mirrors the quads about the pivot, which is the transform's origin.
    private Matrix4x4 localToWorldWithFlip
    {
        get
        {
            var m = transform.localToWorldMatrix;
            if (!flipX && !flipY) return m;
            return Matrix4x4.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f, 1f) * m;
        }
    }
}

/// <summary>The quads of a sprite, plain or nine-sliced.</summary>
internal static class SpriteQuads
{
    public static void AddSimple(DrawList list, Sprite s, Vector2 size, in Matrix4x4 matrix, Color color)
    {
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y;
        var uv = s.uv;
        list.AddRect(s.image, new Vector4(uv.X, uv.W, uv.Z, uv.Y), new Rect(x0, y0, size.X, size.Y), matrix, color);
    }

    public static void AddSliced(DrawList list, Sprite s, Vector2 size, in Matrix4x4 matrix, Color color)
    {
        var b = s.border / s.pixelsPerUnit;
        // Borders that do not fit the requested size shrink together, so corners never overlap.
        float fitX = b.X + b.Z > size.X && b.X + b.Z > 0f ? size.X / (b.X + b.Z) : 1f;
        float fitY = b.Y + b.W > size.Y && b.Y + b.W > 0f ? size.Y / (b.Y + b.W) : 1f;
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y;
        Span<float> xs = stackalloc float[] { x0, x0 + b.X * fitX, x0 + size.X - b.Z * fitX, x0 + size.X };
        Span<float> ys = stackalloc float[] { y0, y0 + b.Y * fitY, y0 + size.Y - b.W * fitY, y0 + size.Y };

        float iw = s.image.width, ih = s.image.height;
        var r = s.rect;
        var px = s.border;
        Span<float> us = stackalloc float[] { r.x / iw, (r.x + px.X) / iw, (r.xMax - px.Z) / iw, r.xMax / iw };
        // Image rows run downwards, so the bottom of the sprite is the larger v.
        Span<float> vs = stackalloc float[] { r.yMax / ih, (r.yMax - px.Y) / ih, (r.y + px.W) / ih, r.y / ih };

        // Neighbouring cells share the corners of the 4×4 grid, so each grid point is carried into world space once.
        // A cell's far corner is where its rectangle (min + size) puts it; when that rounds off the grid line it is
        // carried over on its own, so every quad is exactly what a rectangle of its own would give.
        Span<Vector3> grid = stackalloc Vector3[16];
        for (int j = 0; j < 4; j++)
        for (int i = 0; i < 4; i++)
            grid[j * 4 + i] = Vector3.Transform(new Vector3(xs[i], ys[j], 0f), matrix);

        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
            if (w <= 0f || h <= 0f) continue;
            float right = xs[i] + w, top = ys[j] + h;
            bool onRight = Mathf.SameBits(right, xs[i + 1]), onTop = Mathf.SameBits(top, ys[j + 1]);
            list.Add(new DrawQuad
            {
                image = s.image,
                uv = new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]),
                bottomLeft = grid[j * 4 + i],
                bottomRight = onRight ? grid[j * 4 + i + 1] : Vector3.Transform(new Vector3(right, ys[j], 0f), matrix),
                topRight = onRight && onTop ? grid[(j + 1) * 4 + i + 1] : Vector3.Transform(new Vector3(right, top, 0f), matrix),
                topLeft = onTop ? grid[(j + 1) * 4 + i] : Vector3.Transform(new Vector3(xs[i], top, 0f), matrix),
                color = color,
            });
        }
    }
}
