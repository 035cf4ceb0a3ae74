using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Text in the UI: shaped, wrapped at the widget's width when <see cref="wrap"/> is on, aligned left,
/// centre or right within the widget and centred vertically. The text image comes from the shared text
/// cache at the resolution the UI camera shows it at, and is fetched again only when the text, font,
/// size, alignment, width or that resolution changes.
/// </summary>
public sealed class UILabel : UIWidget
{
    private string _text = "";

    public UIFont? font;
    /// <summary>Height of the type in UI units.</summary>
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;
    public bool wrap;
    public float lineSpacing = 1f;

    [NonSerialized] private TextImage? _image;
    [NonSerialized] private string? _builtText;
    [NonSerialized] private TextStyle _builtStyle;
    [NonSerialized] private float _builtScale, _builtWrap;
    [NonSerialized] private TextAlignment _builtAlignment;
    [NonSerialized] private float _builtSpacing;

    [NonSerialized] private int _builtEvictions;

    private static TextCache? _cache;
    private static int _evictions;

    /// <summary>The cache every label draws from.</summary>
    public static TextCache textCache
    {
        get
        {
            if (_cache != null) return _cache;
            _cache = new TextCache();
            // A label may hold an image the cache has let go of (and a backend freed); after any eviction each label asks again.
            _cache.evicted += _ => _evictions++;
            return _cache;
        }
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The size of the text as last drawn, in UI units (zero before it was drawn).</summary>
    public Vector2 printedSize => _image?.size ?? Vector2.Zero;

    /// <summary>The text image for a given raster scale (image pixels per UI unit), from the cache when anything changed.</summary>
    public TextImage? GetImage(float scale)
    {
        if (_text.Length == 0 || !(fontSize > 0f)) return null;
        var style = (font ?? UIFont.Default).StyleAt(Math.Min(fontSize, 2048f));
        float wrapWidth = wrap ? width : 0f;
        if (_image != null && _builtText == _text && _builtStyle == style && _builtScale == scale
            && _builtWrap == wrapWidth && _builtAlignment == alignment && _builtSpacing == lineSpacing
            && _builtEvictions == _evictions)
            return _image;
        _image = textCache.Get(_text, style, scale, wrapWidth, alignment, lineSpacing);
        _builtText = _text;
        _builtStyle = style;
        _builtScale = scale;
        _builtWrap = wrapWidth;
        _builtAlignment = alignment;
        _builtSpacing = lineSpacing;
        _builtEvictions = _evictions;
        return _image;
    }

    protected internal override void Fill(DrawList list, float drawAlpha)
    {
        var m = transform.localToWorldMatrix;
        float worldScale = new Vector2(m.M11, m.M12).Length();
        var image = GetImage(RasterScale(list.pixelsPerUnit * worldScale));
        if (image == null) return;
        var rect = localRect;
        var box = image.size;
        float x = alignment switch
        {
            TextAlignment.Left => rect.xMin,
            TextAlignment.Right => rect.xMax - box.X,
            _ => rect.center.X - box.X * 0.5f,
        };
        float y = rect.center.Y - box.Y * 0.5f;
        float pad = image.padding / image.scale;
        var quad = new Rect(x - pad, y - pad, image.image.width / image.scale, image.image.height / image.scale);
        list.AddRect(image.image, RenderShapes.FullUv, quad, m, DrawColor(drawAlpha));
    }

    /// <summary>
    /// Rounds the raster scale up to a quarter octave, so a label that grows in a tween is re-rendered a few
    /// times rather than every frame, and never drawn blurrier than its screen size.
    /// </summary>
    internal static float RasterScale(float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit)) return 1f;
        float steps = MathF.Ceiling(MathF.Log2(pixelsPerUnit) * 4f - 1e-3f);
        return Math.Clamp(MathF.Pow(2f, steps / 4f), 1f / 16f, 16f);
    }

    internal static void ResetCache() => _cache = null;
}
