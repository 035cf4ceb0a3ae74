using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Florbit.Engine;

/// <summary>One typeface with its HarfBuzz font, shared by every layout that uses it.</summary>
public sealed class FontFace
{
    private readonly Lazy<HarfBuzzSharp.Font> _hbFont;
    private readonly Dictionary<int, bool> _coverage = new();
    private readonly SKFont _coverageFont;

    public SKTypeface typeface { get; }
    public string familyName => typeface.FamilyName;
    /// <summary>Bold was asked for but the family has no bold face: glyphs are emboldened when drawn.</summary>
    public bool fakeBold { get; }
    public int unitsPerEm { get; }
    /// <summary>Distance above the baseline, per unit of font size (positive).</summary>
    public float ascent { get; }
    /// <summary>Distance below the baseline, per unit of font size (positive).</summary>
    public float descent { get; }

    internal FontFace(SKTypeface typeface, bool fakeBold)
    {
        this.typeface = typeface;
        this.fakeBold = fakeBold;
        unitsPerEm = Math.Max(1, typeface.UnitsPerEm);
        _coverageFont = new SKFont(typeface, 100f);
        var metrics = _coverageFont.Metrics;
        ascent = Math.Max(0.5f, -metrics.Ascent / 100f);
        descent = Math.Max(0.1f, metrics.Descent / 100f);
        _hbFont = new Lazy<HarfBuzzSharp.Font>(CreateHarfBuzzFont, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>HarfBuzz font scaled to design units, so positions are exact before scaling to a size.</summary>
    internal HarfBuzzSharp.Font harfBuzzFont => _hbFont.Value;

    public bool Covers(int codepoint)
    {
        lock (_coverage)
        {
            if (_coverage.TryGetValue(codepoint, out bool known)) return known;
            bool has = _coverageFont.ContainsGlyph(codepoint);
            _coverage[codepoint] = has;
            return has;
        }
    }

    public SKFont CreateFont(float size) => new(typeface, size)
    {
        Subpixel = true,
        LinearMetrics = true,
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
        Embolden = fakeBold,
    };

    private HarfBuzzSharp.Font CreateHarfBuzzFont()
    {
        using var stream = typeface.OpenStream(out int index);
        if (stream == null)
        {
            // A machine without any font file: text shapes to nothing rather than failing every label.
            Log.Error($"Font '{familyName}' has no readable font data; its text will not show (install a font package such as fonts-dejavu-core)");
            using var none = new Face(Blob.Empty, 0);
            var empty = new HarfBuzzSharp.Font(none);
            empty.SetScale(0, 0);
            return empty;
        }
        using var blob = stream.ToHarfBuzzBlob();
        using var face = new Face(blob, index) { Index = index, UnitsPerEm = unitsPerEm };
        var font = new HarfBuzzSharp.Font(face);
        font.SetScale(unitsPerEm, unitsPerEm);
        font.SetFunctionsOpenType();
        return font;
    }

    public override string ToString() => fakeBold ? $"{familyName} (emboldened)" : familyName;
}
