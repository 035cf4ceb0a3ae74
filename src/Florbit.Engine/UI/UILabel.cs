using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Text in the UI: shaped, wrapped at the widget's width when <see cref="wrap"/> is on, aligned left,
/// centre or right within the widget and centred vertically. The text image comes from the shared text
/// cache at the resolution the UI camera shows it at, and is fetched again only when the text, font,
/// size, alignment, width or that resolution changes. With <see cref="shrinkToFit"/> a text too big for the
/// label's box is set smaller, down to <see cref="minFontScale"/> of its size, and then wrapped at the width.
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
    /// <summary>Fit the text into the box (width × height): smaller type first, then lines wrapped at the width.</summary>
    public bool shrinkToFit;
    /// <summary>The smallest type <see cref="shrinkToFit"/> goes down to, as a share of <see cref="fontSize"/>.</summary>
    public float minFontScale = 0.6f;

    [NonSerialized] private TextImage? _image;
    [NonSerialized] private string? _builtText;
    [NonSerialized] private TextStyle _builtStyle;
    [NonSerialized] private float _builtScale, _builtWrap;
    [NonSerialized] private TextAlignment _builtAlignment;
    [NonSerialized] private float _builtSpacing;

    [NonSerialized] private int _builtEvictions;
    [NonSerialized] private FitKey _fitKey;
    [NonSerialized] private FitResult _fit;

    private readonly record struct FitKey(string text, UIFont? font, float fontSize, float width, float height, bool wrap,
        float lineSpacing, float minFontScale, TextAlignment alignment);

    private readonly record struct FitResult(float size, float wrapWidth, Vector2 textSize);

    /// <summary>How much a text may pass its box and still count as fitting: rounding of whole-pixel layouts.</summary>
    public const float FitTolerance = 0.5f;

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
        float size = Math.Min(fontSize, 2048f), wrapWidth = wrap ? width : 0f;
        if (shrinkToFit) (size, wrapWidth, _) = Fitted();
        var style = (font ?? UIFont.Default).StyleAt(size);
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

    /// <summary>
    /// Shapes and draws <paramref name="text"/> into the cache as this label would draw it now, so that showing it
    /// later costs the frame nothing. False when the scale to draw at is not known yet (no label drawn so far).
    /// </summary>
    public bool Prepare(string text)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f) || !(_uiPixelsPerUnit > 0f)) return false;
        var m = transform.localToWorldMatrix;
        float scale = RasterScale(_uiPixelsPerUnit * new Vector2(m.M11, m.M12).Length());
        float size = Math.Min(fontSize, 2048f), wrapWidth = wrap ? width : 0f;
        if (shrinkToFit)
        {
            var shown = _text;
            _text = text;
            (size, wrapWidth, _) = Fitted();
            _text = shown;
        }
        textCache.Get(text, (font ?? UIFont.Default).StyleAt(size), scale, wrapWidth, alignment, lineSpacing);
        return true;
    }

    // The pixels per UI unit of the last list a label was drawn into: the scale a prepared text is drawn at.
    private static float _uiPixelsPerUnit;

    /// <summary>The type size the text is drawn at: <see cref="fontSize"/>, or smaller where it had to shrink to fit.</summary>
    public float drawnFontSize => _text.Length == 0 || !(fontSize > 0f) ? fontSize : shrinkToFit ? Fitted().size : Math.Min(fontSize, 2048f);

    /// <summary>The size of the text's layout as it is drawn, in UI units, measured without drawing (zero for no text).</summary>
    public Vector2 textSize
    {
        get
        {
            if (_text.Length == 0 || !(fontSize > 0f)) return Vector2.Zero;
            if (shrinkToFit) return Fitted().textSize;
            return Measure(Math.Min(fontSize, 2048f), wrap ? width : 0f);
        }
    }

    /// <summary>Whether the text as drawn passes the label's box.</summary>
    public bool overflows
    {
        get
        {
            var size = textSize;
            return size.X > width + FitTolerance || size.Y > height + FitTolerance;
        }
    }

    private Vector2 Measure(float size, float wrapWidth) =>
        TextLayout.Create(_text, (font ?? UIFont.Default).StyleAt(size), wrapWidth, alignment, lineSpacing).size;

    private bool Fits(Vector2 size) => size.X <= width + FitTolerance && size.Y <= height + FitTolerance;

    // Measured once per change of anything that moves the text; each try shapes the text once.
    private FitResult Fitted()
    {
        var key = new FitKey(_text, font, fontSize, width, height, wrap, lineSpacing, minFontScale, alignment);
        if (_fit.size > 0f && key == _fitKey) return _fit;
        _fitKey = key;
        _fit = Fit();
        return _fit;
    }

    private FitResult Fit()
    {
        float full = Math.Min(fontSize, 2048f);
        float floor = Math.Clamp(minFontScale, 0.05f, 1f) * full;
        float ownWrap = wrap ? width : 0f;
        // First smaller type in the label's own line breaking...
        float s = full;
        Vector2 measured = Vector2.Zero;
        for (int i = 0; i < 16; i++)
        {
            measured = Measure(s, ownWrap);
            if (Fits(measured) || width <= 0f || height <= 0f) return new FitResult(s, ownWrap, measured);
            if (s <= floor) break;
            float ratio = wrap ? 0.93f : Math.Min(width / measured.X, height / measured.Y);
            s = Math.Max(floor, Math.Min(s * 0.97f, s * ratio));
        }
        if (wrap) return new FitResult(s, ownWrap, measured);
        // ...then lines wrapped at the width, at the largest size from the label's own down to the floor that fits.
        for (s = full; ; s = Math.Max(floor, s * 0.93f))
        {
            measured = Measure(s, width);
            if (Fits(measured) || s <= floor) return new FitResult(s, width, measured);
        }
    }

    protected internal override void Fill(DrawList list, float drawAlpha)
    {
        var m = transform.localToWorldMatrix;
        float worldScale = new Vector2(m.M11, m.M12).Length();
        _uiPixelsPerUnit = list.pixelsPerUnit;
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

    internal static void ResetCache()
    {
        _cache = null;
        _uiPixelsPerUnit = 0f;
    }
}
