using System.Numerics;

namespace Florbit.Engine;

/// <summary>One textured (or, with no image, solid) quadrilateral in world space.</summary>
public struct DrawQuad
{
    /// <summary>Null draws a solid colour.</summary>
    public Image? image;
    /// <summary>Texture coordinates: x,y of the bottom-left corner's texel and z,w of the top-right one, 0..1, y down as in the image.</summary>
    public Vector4 uv;
    public Vector3 bottomLeft, bottomRight, topRight, topLeft;
    /// <summary>Multiplies the texture (straight alpha).</summary>
    public Color color;
    /// <summary>Index into the list's clip rectangles, or -1 for none.</summary>
    public int clip;
}

/// <summary>
/// What one camera draws this frame, in drawing order: renderers append quads in world space, the
/// backend transforms them by the camera and fills them. Reused every frame without allocating.
/// </summary>
public sealed class DrawList
{
    private DrawQuad[] _quads = new DrawQuad[256];
    private int _count;
    private readonly List<Rect> _clips = new();
    private readonly Stack<int> _clipStack = new();
    // The clip in force, the top of the clip stack (-1 for none): every quad added takes it.
    private int _clip = -1;

    /// <summary>Screen pixels per world unit of the camera drawing this list; text and vector art use it to pick a crisp raster size.</summary>
    public float pixelsPerUnit { get; set; } = 1f;

    /// <summary>The camera being drawn (null for lists built outside a camera pass).</summary>
    public Camera? camera { get; set; }

    public int count => _count;

    // The world box the camera sees (a little over, and the box around it when the camera is turned), when known:
    // renderers may leave out what lies wholly outside it, which the device would only clip away.
    private bool _hasView;
    private float _viewMinX, _viewMinY, _viewMaxX, _viewMaxY;

    /// <summary>
    /// Sets the world box this list's camera sees: a camera turned about the view axis only, orthographic; the
    /// box is the one around its view, grown by a margin. Other cameras set none, and nothing is left out.
    /// </summary>
    internal void SetViewOf(Camera camera)
    {
        _hasView = false;
        var rotation = camera.transform.rotation;
        if (rotation.X != 0f || rotation.Y != 0f) return;
        float hw = camera.halfWidth, hh = camera.halfHeight;
        if (!(hw > 0f) || !(hh > 0f) || !float.IsFinite(hw) || !float.IsFinite(hh)) return;
        // A turn about z by angle a: cos a = 1 - 2z², sin a = 2wz for a unit quaternion.
        float z = rotation.Z, w = rotation.W, norm = z * z + w * w;
        if (!(norm > 0f)) return;
        float cos = MathF.Abs(1f - 2f * z * z / norm), sin = MathF.Abs(2f * w * z / norm);
        float ex = (cos * hw + sin * hh) * 1.05f + 1f, ey = (sin * hw + cos * hh) * 1.05f + 1f;
        var centre = camera.transform.position;
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y)) return;
        _viewMinX = centre.X - ex;
        _viewMaxX = centre.X + ex;
        _viewMinY = centre.Y - ey;
        _viewMaxY = centre.Y + ey;
        _hasView = true;
    }

    /// <summary>
    /// A local rectangle carried into world space by <paramref name="localToWorld"/> lies wholly outside the
    /// camera's view box; false when the list has no view box.
    /// </summary>
    public bool IsOutsideView(Rect local, in Matrix4x4 localToWorld)
    {
        return _hasView && IsOutsideView(WorldBox.Of(local, localToWorld));
    }

    /// <summary>A world box (see <see cref="WorldBox.Of"/>) lies wholly outside the camera's view box; false when the list has none.</summary>
    public bool IsOutsideView(in WorldBox box)
    {
        if (!_hasView) return false;
        // Written so that a NaN anywhere keeps the rectangle.
        return box.x + box.extentX < _viewMinX || box.x - box.extentX > _viewMaxX
            || box.y + box.extentY < _viewMinY || box.y - box.extentY > _viewMaxY;
    }

    public ReadOnlySpan<DrawQuad> quads => new(_quads, 0, _count);

    public IReadOnlyList<Rect> clips => _clips;

    public void Clear()
    {
        _count = 0;
        _hasView = false;
        _clips.Clear();
        _clipStack.Clear();
        _clip = -1;
    }

    public void Add(in DrawQuad quad)
    {
        int n = _count;
        if (n == _quads.Length) Array.Resize(ref _quads, n * 2);
        ref var slot = ref _quads[n];
        slot = quad;
        slot.clip = _clip;
        _count = n + 1;
    }

    /// <summary>Adds quads kept from an earlier frame (see <see cref="KeptQuads"/>, which keeps them unclipped), in order, under the clip in force now.</summary>
    internal void AddKept(ReadOnlySpan<DrawQuad> quads)
    {
        int n = _count, end = n + quads.Length;
        if (end > _quads.Length) Array.Resize(ref _quads, Math.Max(end, _quads.Length * 2));
        var into = _quads.AsSpan(n, quads.Length);
        quads.CopyTo(into);
        int clip = _clip;
        if (clip != -1)
            for (int i = 0; i < into.Length; i++) into[i].clip = clip;
        _count = end;
    }

    /// <summary>Adds a rectangle given in an object's local space, carried into world space by its matrix.</summary>
    public void AddRect(Image? image, Vector4 uv, Rect local, in Matrix4x4 localToWorld, Color color)
    {
        var quad = new DrawQuad
        {
            image = image,
            uv = uv,
            bottomLeft = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0f), localToWorld),
            bottomRight = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0f), localToWorld),
            topRight = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0f), localToWorld),
            topLeft = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0f), localToWorld),
            color = color,
        };
        Add(quad);
    }

    /// <summary>Adds a quad around a world centre, spanned by half-width <paramref name="right"/> and half-height <paramref name="up"/>.</summary>
    public void AddAround(Image? image, Vector4 uv, Vector3 center, Vector3 right, Vector3 up, Color color)
    {
        Add(new DrawQuad
        {
            image = image,
            uv = uv,
            bottomLeft = center - right - up,
            bottomRight = center + right - up,
            topRight = center + right + up,
            topLeft = center - right + up,
            color = color,
        });
    }

    /// <summary>Adds a solid line segment of the given width as a quad.</summary>
    public void AddLine(Vector3 from, Vector3 to, float width, Color color)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float length = d.Length();
        if (length < 1e-6f) return;
        var n = new Vector3(-d.Y / length * width * 0.5f, d.X / length * width * 0.5f, 0f);
        Add(new DrawQuad
        {
            uv = new Vector4(0f, 0f, 1f, 1f),
            bottomLeft = from - n,
            bottomRight = to - n,
            topRight = to + n,
            topLeft = from + n,
            color = color,
        });
    }

    /// <summary>Clips what follows to a world-space rectangle (intersected with the clip already in force).</summary>
    public void PushClip(Rect world)
    {
        if (_clipStack.Count > 0)
        {
            var outer = _clips[_clipStack.Peek()];
            float xMin = MathF.Max(outer.xMin, world.xMin), yMin = MathF.Max(outer.yMin, world.yMin);
            float xMax = MathF.Min(outer.xMax, world.xMax), yMax = MathF.Min(outer.yMax, world.yMax);
            world = Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
        }
        _clips.Add(world);
        _clip = _clips.Count - 1;
        _clipStack.Push(_clip);
    }

    public void PopClip()
    {
        if (_clipStack.Count == 0) return;
        _clipStack.Pop();
        _clip = _clipStack.Count > 0 ? _clipStack.Peek() : -1;
    }
}

/// <summary>
/// The box around a local rectangle carried into world space: its centre and half extents, worked out once so a
/// renderer that keeps its quads can test them against each frame's view without its matrix.
/// </summary>
public readonly struct WorldBox
{
    public readonly float x, y, extentX, extentY;

    public WorldBox(float x, float y, float extentX, float extentY)
    {
        this.x = x;
        this.y = y;
        this.extentX = extentX;
        this.extentY = extentY;
    }

    public static WorldBox Of(Rect local, in Matrix4x4 localToWorld)
    {
        float hx = MathF.Abs(local.width) * 0.5f, hy = MathF.Abs(local.height) * 0.5f;
        float cx = local.x + local.width * 0.5f, cy = local.y + local.height * 0.5f;
        float wx = cx * localToWorld.M11 + cy * localToWorld.M21 + localToWorld.M41;
        float wy = cx * localToWorld.M12 + cy * localToWorld.M22 + localToWorld.M42;
        float ex = MathF.Abs(localToWorld.M11) * hx + MathF.Abs(localToWorld.M21) * hy;
        float ey = MathF.Abs(localToWorld.M12) * hx + MathF.Abs(localToWorld.M22) * hy;
        return new WorldBox(wx, wy, ex, ey);
    }
}
