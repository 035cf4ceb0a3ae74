using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// A sprite stretched over the widget's rectangle: plain, nine-sliced (corners kept at their pixel size,
/// one sprite pixel per UI unit), or filled to <see cref="fillAmount"/> from the left, from the bottom or
/// clockwise from twelve o'clock (<see cref="invert"/> fills from the other side or the other way round).
/// </summary>
public sealed class UISprite : UIWidget
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillDirection { Horizontal, Vertical, Radial360 }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillDirection fillDirection = FillDirection.Horizontal;
    public bool invert;
    private float _fillAmount = 1f;

    [NonSerialized] private RadialFill? _radial;

    /// <summary>0..1; only <see cref="Type.Filled"/> sprites use it.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the widget to the sprite's pixels.</summary>
    public void MakePixelPerfect()
    {
        if (sprite == null) return;
        SetDimensions(sprite.rect.width, sprite.rect.height);
    }

    // What the kept quads (see KeptQuads) were made from; any change makes them again.
    [NonSerialized] private int _keptSlot = -1;
    [NonSerialized] private bool _quadsKept;
    [NonSerialized] private int _keptCount;
    [NonSerialized] private int _keptVersion;
    [NonSerialized] private Sprite? _keptSprite;
    [NonSerialized] private Type _keptType;
    [NonSerialized] private float _keptWidth, _keptHeight;
    [NonSerialized] private UIPivot _keptPivot;
    [NonSerialized] private Color _keptColor;

    protected internal override void Fill(DrawList list, float drawAlpha)
    {
        var s = sprite;
        if (s == null || width <= 0f || height <= 0f) return;
        var c = DrawColor(drawAlpha);
        // A filled sprite's part (and a radial one's image) follows its fill amount: only whole sprites keep their quads.
        if (type == Type.Filled)
        {
            FillPart(list, s, localRect, transform.localToWorldMatrix, c);
            return;
        }
        int version = transform.worldVersion;
        if (_quadsKept && IsKept(s, c, version) && KeptQuads.Holds(this, _keptSlot))
        {
            list.AddKept(KeptQuads.Quads(_keptSlot, _keptCount));
            return;
        }
        int start = list.count;
        var m = transform.localToWorldMatrix;
        var rect = localRect;
        if (type == Type.Sliced && s.hasBorder)
        {
            // The slicer measures borders in sprite units; drawing it one sprite pixel per UI unit keeps corners at pixel size.
            var scaled = Matrix4x4.CreateScale(s.pixelsPerUnit, s.pixelsPerUnit, 1f) * Matrix4x4.CreateTranslation(rect.center.X, rect.center.Y, 0f) * m;
            var centred = Matrix4x4.CreateTranslation((s.pivot.X - 0.5f) * width / s.pixelsPerUnit, (s.pivot.Y - 0.5f) * height / s.pixelsPerUnit, 0f) * scaled;
            SpriteQuads.AddSliced(list, s, new Vector2(width, height) / s.pixelsPerUnit, centred, c);
        }
        else list.AddRect(s.image, QuadUv(s.uv), rect, m, c);
        _keptCount = KeptQuads.Keep(this, ref _keptSlot, list.quads[start..]);
        (_quadsKept, _keptVersion, _keptSprite, _keptType, _keptWidth, _keptHeight, _keptPivot, _keptColor) =
            (true, version, s, type, width, height, pivot, c);
    }

    private bool IsKept(Sprite s, Color c, int version) =>
        version == _keptVersion && ReferenceEquals(s, _keptSprite) && type == _keptType && pivot == _keptPivot
        && Mathf.SameBits(width, _keptWidth) && Mathf.SameBits(height, _keptHeight) && Mathf.SameBits(c, _keptColor);

    internal override void OnActiveStateChanged()
    {
        if (!isActiveAndEnabled) KeptQuads.Release(this, ref _keptSlot);
    }

    internal override void OnComponentDestroyed() => KeptQuads.Release(this, ref _keptSlot);

    private void FillPart(DrawList list, Sprite s, Rect rect, in Matrix4x4 m, Color c)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        var uv = s.uv; // u0, vTop, u1, vBottom
        if (f >= 1f)
        {
            list.AddRect(s.image, QuadUv(uv), rect, m, c);
            return;
        }
        switch (fillDirection)
        {
            case FillDirection.Horizontal:
            {
                float w = rect.width * f, du = (uv.Z - uv.X) * f;
                var part = invert ? new Rect(rect.xMax - w, rect.y, w, rect.height) : new Rect(rect.x, rect.y, w, rect.height);
                var partUv = invert ? new Vector4(uv.Z - du, uv.W, uv.Z, uv.Y) : new Vector4(uv.X, uv.W, uv.X + du, uv.Y);
                list.AddRect(s.image, partUv, part, m, c);
                break;
            }
            case FillDirection.Vertical:
            {
                float h = rect.height * f, dv = (uv.W - uv.Y) * f;
                var part = invert ? new Rect(rect.x, rect.yMax - h, rect.width, h) : new Rect(rect.x, rect.y, rect.width, h);
                var partUv = invert ? new Vector4(uv.X, uv.Y + dv, uv.Z, uv.Y) : new Vector4(uv.X, uv.W, uv.Z, uv.W - dv);
                list.AddRect(s.image, partUv, part, m, c);
                break;
            }
            default:
                _radial ??= new RadialFill();
                list.AddRect(_radial.Get(s, f, invert), RenderShapes.FullUv, rect, m, c);
                break;
        }
    }

    /// <summary>A sprite's (u0, vTop, u1, vBottom) as a quad's bottom-left and top-right texels.</summary>
    private static Vector4 QuadUv(Vector4 uv) => new(uv.X, uv.W, uv.Z, uv.Y);
}
