using System.Numerics;
using System.Text;

namespace Florbit.Engine;

/// <summary>A shaped line placed in its layout: left edge after alignment, top and baseline, all in pixels.</summary>
public sealed record TextLine(ShapedLine shaped, float x, float top, float baseline, float height);

/// <summary>
/// Text shaped, wrapped and aligned, measured in pixels at the style's size. The layout is
/// exactly as wide as its widest line; alignment places shorter lines within that width.
/// </summary>
public sealed class TextLayout
{
    public const int MaxTextLength = 20_000;

    public string text { get; }
    public TextStyle style { get; }
    public float maxWidth { get; }
    public TextAlignment alignment { get; }
    public float lineSpacing { get; }
    public IReadOnlyList<TextLine> lines { get; }
    public Vector2 size { get; }
    public float width => size.X;
    public float height => size.Y;

    private TextLayout(string text, TextStyle style, float maxWidth, TextAlignment alignment, float lineSpacing, IReadOnlyList<TextLine> lines, Vector2 size)
    {
        this.text = text;
        this.style = style;
        this.maxWidth = maxWidth;
        this.alignment = alignment;
        this.lineSpacing = lineSpacing;
        this.lines = lines;
        this.size = size;
    }

    /// <param name="maxWidth">Wrap width in pixels; zero or less keeps each paragraph on one line.</param>
    /// <param name="lineSpacing">Multiplies each line's natural height.</param>
    public static TextLayout Create(string? text, TextStyle style, float maxWidth = 0, TextAlignment alignment = TextAlignment.Left,
        float lineSpacing = 1f, TextShaper? shaper = null)
    {
        if (!(style.size > 0) || style.size > 2048)
            throw new ArgumentOutOfRangeException(nameof(style), $"Text size {style.size} is out of range");
        if (!(lineSpacing > 0) || lineSpacing > 100) lineSpacing = 1f;
        shaper ??= TextShaper.shared;
        string clean = Sanitize(text ?? string.Empty);
        var shapedLines = new List<ShapedLine>();
        int start = 0;
        while (true)
        {
            int end = clean.IndexOf('\n', start);
            if (end < 0) end = clean.Length;
            ShapeParagraph(shaper, clean, start, end, style, maxWidth, shapedLines);
            if (end >= clean.Length) break;
            start = end + 1;
        }
        return Place(clean, style, maxWidth, alignment, lineSpacing, shapedLines);
    }

    private static void ShapeParagraph(TextShaper shaper, string text, int start, int end, TextStyle style, float maxWidth, List<ShapedLine> output)
    {
        var paragraph = shaper.Analyze(text, start, end, style);
        var advances = shaper.MeasureAdvances(paragraph);
        foreach (var (a, b) in LineBreaker.Break(paragraph, advances, maxWidth))
            output.Add(shaper.ShapeRange(paragraph, a, b));
    }

    private static TextLayout Place(string text, TextStyle style, float maxWidth, TextAlignment alignment, float lineSpacing, List<ShapedLine> shaped)
    {
        float width = 0;
        foreach (var line in shaped) width = Math.Max(width, line.width);
        // The box is whole pixels wide; aligning against that width puts right-aligned text on its right edge.
        width = MathF.Ceiling(width);
        var lines = new List<TextLine>(shaped.Count);
        float top = 0;
        foreach (var line in shaped)
        {
            float natural = line.ascent + line.descent;
            float height = natural * lineSpacing;
            float x = alignment switch
            {
                TextAlignment.Center => (width - line.width) / 2,
                TextAlignment.Right => width - line.width,
                _ => 0,
            };
            lines.Add(new TextLine(line, x, top, top + (height - natural) / 2 + line.ascent, height));
            top += height;
        }
        return new TextLayout(text, style, maxWidth, alignment, lineSpacing, lines, new Vector2(width, MathF.Ceiling(top)));
    }

    /// <summary>Unifies line ends, turns tabs into spaces and drops other control characters.</summary>
    internal static string Sanitize(string text)
    {
        if (text.Length > MaxTextLength) text = text[..MaxTextLength];
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                sb.Append('\n');
                if (i + 1 < text.Length && text[i + 1] == '\n') i++;
            }
            else if (c == '\t') sb.Append(' ');
            else if (c == '\n' || !char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
