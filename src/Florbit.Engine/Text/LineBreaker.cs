using System.Globalization;

namespace Florbit.Engine;

/// <summary>
/// Greedy line breaking: after spaces and hyphens, between CJK characters, between Thai words
/// (from ICU's dictionary, or guessed between syllables without it), and inside a word only when
/// the word alone is wider than the line.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Codepoint ranges [start, end) of each line of the paragraph.</summary>
    public static List<(int start, int end)> Break(Paragraph p, float[] advances, float maxWidth)
    {
        var lines = new List<(int, int)>();
        int n = p.count;
        if (!(maxWidth > 0) || float.IsInfinity(maxWidth) || n == 0)
        {
            lines.Add((0, n));
            return lines;
        }
        var prefix = new float[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + advances[i];
        var boundaries = GraphemeStarts(p);
        var thaiBreaks = ThaiWordBreaks(p);
        int start = 0, lastBreak = -1, at = 0;
        while (at < n)
        {
            int next = NextBoundary(boundaries, at, n);
            if (at > start && CanBreakBefore(p.codepoints, at, thaiBreaks)) lastBreak = at;
            bool overflow = !TextShaper.IsLineSpace(p.codepoints[at]) && prefix[next] - prefix[start] > maxWidth;
            if (overflow && at > start)
            {
                int cut = lastBreak > start ? lastBreak : at;
                lines.Add((start, cut));
                start = at = cut;
                lastBreak = -1;
                continue;
            }
            at = next;
        }
        lines.Add((start, n));
        return lines;
    }

    // Codepoint indices where ICU's dictionary starts a Thai word; null without Thai or without ICU.
    private static HashSet<int>? ThaiWordBreaks(Paragraph p)
    {
        if (!Array.Exists(p.codepoints, IsThai)) return null;
        var offsets = IcuLineBreaks.Find(p.text, p.start, p.end, "th");
        if (offsets == null) return null;
        var result = new HashSet<int>();
        foreach (int utf16 in offsets)
            if (utf16 < p.end) result.Add(p.IndexOf(utf16));
        return result;
    }

    private static bool[] GraphemeStarts(Paragraph p)
    {
        var starts = new bool[p.count + 1];
        string text = p.text;
        int u = p.start;
        while (u < p.end)
        {
            starts[p.IndexOf(u)] = true;
            int len = StringInfo.GetNextTextElementLength(text.AsSpan(u, p.end - u));
            u += Math.Max(1, len);
        }
        starts[p.count] = true;
        return starts;
    }

    private static int NextBoundary(bool[] starts, int at, int n)
    {
        int i = at + 1;
        while (i < n && !starts[i]) i++;
        return i;
    }

    /// <param name="thaiBreaks">Word starts inside Thai text from a dictionary, or null to guess them.</param>
    public static bool CanBreakBefore(int[] cps, int i, HashSet<int>? thaiBreaks = null)
    {
        int prev = cps[i - 1], cur = cps[i];
        if (TextShaper.IsLineSpace(cur) || cur == 0xA0 || prev == 0xA0 || cur == 0x2060 || prev == 0x2060) return false;
        if (TextShaper.IsLineSpace(prev)) return true;
        if (IsClosing(cur) || IsOpening(prev)) return false;
        if ((prev == '-' || prev == 0x2010) && i >= 2 && IsLetterLike(cps[i - 2]) && IsLetterLike(cur)) return true;
        if (IsCjk(prev) || IsCjk(cur)) return true;
        if (IsThai(prev) && IsThai(cur)) return thaiBreaks?.Contains(i) ?? CanBreakThai(prev, cur);
        return false;
    }

    private static bool IsLetterLike(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber;

    // Ideographs, kana, CJK punctuation and full-width forms break anywhere (punctuation rules aside).
    private static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF)
        || (cp >= 0x20000 && cp <= 0x3FFFF);

    private static bool IsThai(int cp) => cp >= 0x0E00 && cp <= 0x0E7F;

    // Without a dictionary, break before a consonant or a leading vowel, never right after a leading vowel.
    private static bool CanBreakThai(int prev, int cur)
    {
        bool leadingVowel = prev >= 0x0E40 && prev <= 0x0E44;
        bool curStarts = (cur >= 0x0E01 && cur <= 0x0E2E) || (cur >= 0x0E40 && cur <= 0x0E44);
        return !leadingVowel && curStarts;
    }

    private static bool IsClosing(int cp) => cp switch
    {
        ')' or ']' or '}' or '!' or '?' or ',' or '.' or ':' or ';' or '%' or '"' or '\'' or 0xBB or 0x2019 or 0x201D => true,
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x3009
            or 0x300B or 0x3015 or 0x30FB or 0x30FC or 0xFF1A or 0xFF1B or 0x2026 or 0x0E2F or 0x0E46 => true,
        _ => IsSmallKana(cp) || (cp >= 0x0E30 && cp <= 0x0E3A) || (cp >= 0x0E45 && cp <= 0x0E4E),
    };

    private static bool IsOpening(int cp) => cp is '(' or '[' or '{' or 0xAB or 0x2018 or 0x201C or 0xBF or 0xA1
        or 0xFF08 or 0x300C or 0x300E or 0x3010 or 0x3008 or 0x300A or 0x3014;

    private static bool IsSmallKana(int cp) => cp is 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083
        or 0x3085 or 0x3087 or 0x308E or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5
        or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6;
}
