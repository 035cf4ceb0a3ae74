using SkiaSharp;

namespace Florbit.Engine;

/// <summary>Glyphs of one face and one direction, in visual order (left to right) as HarfBuzz placed them.</summary>
public sealed class GlyphRun
{
    public required FontFace face { get; init; }
    public required float fontSize { get; init; }
    public required ushort[] glyphs { get; init; }
    /// <summary>Pen position of each glyph relative to the run's left edge on the baseline (y down).</summary>
    public required SKPoint[] positions { get; init; }
    /// <summary>Index in the text of the first character each glyph comes from.</summary>
    public required int[] clusters { get; init; }
    public required float width { get; init; }
    public required bool rightToLeft { get; init; }
    /// <summary>First character of the run in the text, and its length in UTF-16 units.</summary>
    public required int start { get; init; }
    public required int length { get; init; }
    /// <summary>Advance of each glyph, for measuring.</summary>
    public required float[] advances { get; init; }
    /// <summary>Offset of the run's left edge within its line.</summary>
    public float x { get; internal set; }
}

/// <summary>One shaped line: its runs in visual order and its metrics in pixels.</summary>
public sealed class ShapedLine
{
    public required IReadOnlyList<GlyphRun> runs { get; init; }
    public required float width { get; init; }
    public required float ascent { get; init; }
    public required float descent { get; init; }
    public required bool rightToLeft { get; init; }
    public required int start { get; init; }
    public required int length { get; init; }

    public int glyphCount => runs.Sum(r => r.glyphs.Length);
}
