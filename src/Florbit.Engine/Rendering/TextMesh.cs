using System.Numerics;

namespace Florbit.Engine;

/// <summary>Which point of the text box sits at the transform's origin.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text in the world: shaped and rasterised through the shared <see cref="TextCache"/> at the pixel
/// density the camera shows it at, so it stays crisp at any window size. A line of <see cref="fontSize"/>
/// pixels is <see cref="fontSize"/> × <see cref="characterSize"/> world units tall.
/// </summary>
public sealed class TextMesh : Renderer, IVisibleText
{
    public string text = "";
    /// <summary>World units per font pixel.</summary>
    public float characterSize = 1f;
    public float fontSize = 32f;
    /// <summary>Font family; null for the UI default.</summary>
    public string? font;
    public bool bold;
    /// <summary>Language code that picks CJK faces and shaping rules ("ar", "ja-jp"...).</summary>
    public string? language;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Left;
    public Color color = Color.white;
    /// <summary>Wrap width in world units; 0 keeps each paragraph on one line.</summary>
    public float wrapWidth;
    public float lineSpacing = 1f;

    /// <summary>Where every text mesh gets its images; the backend listens to its evictions.</summary>
    public static TextCache cache { get; set; } = new();

    [NonSerialized] private TextImage? _image;
    [NonSerialized] private string? _builtText;
    [NonSerialized] private TextStyle _builtStyle;
    [NonSerialized] private float _builtScale, _builtWrap, _builtSpacing;
    [NonSerialized] private TextAlignment _builtAlignment;
    [NonSerialized] private TextCache? _builtCache;

    /// <summary>The text box in world units before the transform's scale (zero for empty text).</summary>
    public Vector2 size
    {
        get
        {
            if (string.IsNullOrEmpty(text)) return Vector2.Zero;
            var image = Build(_builtScale > 0f ? _builtScale : 1f);
            return image.size * characterSize;
        }
    }

    string IVisibleText.visibleText => text ?? "";

    /// <summary>The rendered text image of the last draw, for tests and the scene dump.</summary>
    public TextImage? renderedImage => _image;

    protected internal override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f || characterSize <= 0f || fontSize <= 0f) return;
        float worldScale = MathF.Abs(transform.lossyScale.Y);
        var image = Build(RasterScale(list.pixelsPerUnit * characterSize * worldScale));

        // The image holds the layout box plus a transparent margin; both scale to world units alike.
        float unitsPerImagePixel = characterSize / image.scale;
        var box = image.size * characterSize;
        var origin = AnchorOffset(anchor, box);
        float pad = image.padding * unitsPerImagePixel;
        var rect = new Rect(origin.X - pad, origin.Y - box.Y - pad,
            image.image.width * unitsPerImagePixel, image.image.height * unitsPerImagePixel);
        list.AddRect(image.image, RenderShapes.FullUv, rect, transform.localToWorldMatrix, color);
    }

    /// <summary>The top-left corner of the box relative to the anchor point (y up).</summary>
    internal static Vector2 AnchorOffset(TextAnchor anchor, Vector2 box)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch { 0 => 0f, 1 => -box.X * 0.5f, _ => -box.X };
        float y = row switch { 0 => 0f, 1 => box.Y * 0.5f, _ => box.Y };
        return new Vector2(x, y);
    }

    /// <summary>
    /// Raster scales come in steps of a quarter octave, so a slowly zooming camera or a window being
    /// resized re-renders a text only now and then rather than every frame.
    /// </summary>
    internal static float RasterScale(float wanted)
    {
        if (!(wanted > 0f) || float.IsInfinity(wanted)) return 1f;
        float step = MathF.Round(MathF.Log2(wanted) * 4f) / 4f;
        return Math.Clamp(MathF.Pow(2f, step), 0.125f, 16f);
    }

    // Asks the cache only when something that changes the pixels changed.
    private TextImage Build(float scale)
    {
        var style = new TextStyle(fontSize, font, bold, language);
        float wrap = wrapWidth > 0f && characterSize > 0f ? wrapWidth / characterSize : 0f;
        var current = cache;
        if (_image != null && ReferenceEquals(_builtText, text) && _builtStyle == style && _builtScale == scale
            && _builtWrap == wrap && _builtAlignment == alignment && _builtSpacing == lineSpacing && ReferenceEquals(_builtCache, current))
            return _image;
        _image = current.Get(text, style, scale, wrap, alignment, lineSpacing);
        (_builtText, _builtStyle, _builtScale, _builtWrap, _builtAlignment, _builtSpacing, _builtCache) =
            (text, style, scale, wrap, alignment, lineSpacing, current);
        return _image;
    }
}
