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
        if (!_hasView) return false;
        float hx = MathF.Abs(local.width) * 0.5f, hy = MathF.Abs(local.height) * 0.5f;
        float cx = local.x + local.width * 0.5f, cy = local.y + local.height * 0.5f;
        float wx = cx * localToWorld.M11 + cy * localToWorld.M21 + localToWorld.M41;
        float wy = cx * localToWorld.M12 + cy * localToWorld.M22 + localToWorld.M42;
        float ex = MathF.Abs(localToWorld.M11) * hx + MathF.Abs(localToWorld.M21) * hy;
        float ey = MathF.Abs(localToWorld.M12) * hx + MathF.Abs(localToWorld.M22) * hy;
        // Written so that a NaN anywhere keeps the rectangle.
        return wx + ex < _viewMinX || wx - ex > _viewMaxX || wy + ey < _viewMinY || wy - ey > _viewMaxY;
    }

    public ReadOnlySpan<DrawQuad> quads => new(_quads, 0, _count);

    public IReadOnlyList<Rect> clips => _clips;

    public void Clear()
    {
        _count = 0;
        _hasView = false;
        _clips.Clear();
        _clipStack.Clear();
    }

    public void Add(in DrawQuad quad)
    {
        if (_count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_count] = quad;
        _quads[_count].clip = _clipStack.Count > 0 ? _clipStack.Peek() : -1;
        _count++;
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
        _clipStack.Push(_clips.Count - 1);
    }

    public void PopClip()
    {
        if (_clipStack.Count > 0) _clipStack.Pop();
    }
}
