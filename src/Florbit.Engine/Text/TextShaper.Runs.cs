/*
 * Turns an analyzed paragraph into positioned glyphs with HarfBuzz. ShapeRange and MeasureAdvances
 * both go through ShapeRuns, which cuts a codepoint range into runs, has ShapeRun shape each one,
 * and gets the result copied out by ToRun. A layout first measures the whole paragraph to find its
 * line breaks, then shapes each chosen range again. Ranges a and b index codepoints, while run
 * starts, lengths and clusters are UTF-16 positions in the paragraph's text; p.offsets and
 * p.IndexOf convert between the two.
 */
using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Florbit.Engine;

public sealed partial class TextShaper
{
    /// <summary>Shapes codepoints [a, b) of a paragraph as one visual line.</summary>
    internal ShapedLine ShapeRange(Paragraph p, int a, int b)
    {
        // Spaces at the end of a line hang outside it, whichever the direction.
        while (b > a && IsLineSpace(p.codepoints[b - 1])) b--;
        var runs = ShapeRuns(p, a, b);
        // A run has a single level, so its first codepoint's level stands for all of it. The
        // result holds indexes into runs, from left to right.
        var order = Bidi.VisualOrder(runs.Select(r => p.levels[p.IndexOf(r.start)]).ToList());
        var visual = new List<GlyphRun>(runs.Count);
        float x = 0, ascent = 0, descent = 0;
        foreach (int k in order)
        {
            var run = runs[k];
            run.x = x;
            x += run.width;
            visual.Add(run);
            ascent = Math.Max(ascent, run.face.ascent * run.fontSize);
            descent = Math.Max(descent, run.face.descent * run.fontSize);
        }
        // An empty or all-space range has no runs; the primary face's metrics keep such a line
        // from having zero height.
        if (visual.Count == 0)
        {
            ascent = p.primary.ascent * p.style.size;
            descent = p.primary.descent * p.style.size;
        }
        return new ShapedLine
        {
            runs = visual, width = x, ascent = ascent, descent = descent, rightToLeft = p.rightToLeft,
            start = p.offsets[a], length = p.offsets[b] - p.offsets[a],
        };
    }

    /// <summary>Advance of every codepoint of the paragraph, shaped in context (for line breaking).</summary>
    internal float[] MeasureAdvances(Paragraph p)
    {
        var advances = new float[p.count];
        foreach (var run in ShapeRuns(p, 0, p.count))
        {
            // Glyphs of one cluster add up on that cluster's codepoint. A ligature puts its whole
            // advance there and leaves its other codepoints at 0.
            for (int g = 0; g < run.glyphs.Length; g++)
                advances[p.IndexOf(run.clusters[g])] += run.advances[g];
        }
        return advances;
    }

    /// <summary>Logical-order runs of codepoints [a, b) that share level, face and script.</summary>
    private List<GlyphRun> ShapeRuns(Paragraph p, int a, int b)
    {
        var runs = new List<GlyphRun>();
        int i = a;
        while (i < b)
        {
            int j = i + 1;
            while (j < b && p.levels[j] == p.levels[i] && p.faces[j] == p.faces[i] && p.scripts[j] == p.scripts[i]) j++;
            runs.Add(ShapeRun(p, i, j));
            i = j;
        }
        return runs;
    }

    private static GlyphRun ShapeRun(Paragraph p, int a, int b)
    {
        int u0 = p.offsets[a], u1 = p.offsets[b];
        bool rtl = (p.levels[a] & 1) == 1;
        var face = p.faces[a];
        float size = p.style.size;
        using var buffer = new Buffer();
        // The whole text goes in as context, so letters at a run's edge still join correctly.
        buffer.AddUtf16(p.text, u0, u1 - u0);
        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Script = p.scripts[a];
        string? tag = LanguageTags.ForScript(p.scripts[a], p.language);
        if (tag != null) buffer.Language = new Language(tag);
        face.harfBuzzFont.Shape(buffer);
        return ToRun(buffer, face, size, rtl, u0, u1 - u0);
    }

    private static GlyphRun ToRun(Buffer buffer, FontFace face, float size, bool rtl, int start, int length)
    {
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        float scale = size / face.unitsPerEm;
        int n = infos.Length;
        // The spans point into the buffer, which ShapeRun disposes, so everything kept is copied
        // into arrays.
        var glyphs = new ushort[n];
        var points = new SKPoint[n];
        var clusters = new int[n];
        var advances = new float[n];
        float x = 0;
        for (int g = 0; g < n; g++)
        {
            // After shaping, Codepoint holds a glyph index of the face, no longer a character.
            glyphs[g] = (ushort)infos[g].Codepoint;
            clusters[g] = (int)infos[g].Cluster;
            // Offsets move only this glyph, not the pen. Y is negated because HarfBuzz counts
            // upwards and Skia downwards.
            points[g] = new SKPoint(x + positions[g].XOffset * scale, -positions[g].YOffset * scale);
            // Font units become pixels: at size 32 with 1000 units per em, an advance of 500 gives
            // 16.
            advances[g] = positions[g].XAdvance * scale;
            x += advances[g];
        }
        return new GlyphRun
        {
            face = face, fontSize = size, glyphs = glyphs, positions = points, clusters = clusters,
            advances = advances, width = x, rightToLeft = rtl, start = start, length = length,
        };
    }

    /// <summary>
    /// U+00A0 is not in the set, so a no-break space at a line's end still counts in its width.
    /// </summary>
    internal static bool IsLineSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0x1680 || (cp >= 0x2000 && cp <= 0x200A) || cp == 0x205F;
}
