/*
 * Works out the direction and display order of one paragraph of codepoints, without keeping state.
 * IsRightToLeft finds the paragraph direction, which ResolveLevels takes as rtl; that method
 * classifies each codepoint, settles weak classes and then neutrals in one array changed in place,
 * and turns the result into levels. VisualOrder takes the levels of runs and returns their order
 * from left to right. The weak step must come before the neutral one, which counts on separators
 * and signs having been settled.
 */
using System.Globalization;

namespace Florbit.Engine;

internal enum BidiClass : byte { L, R, EN, AN, ES, ET, CS, NSM, WS, ON }

/// <summary>
/// A compact form of the Unicode bidirectional algorithm for one paragraph without embeddings:
/// the paragraph direction comes from its first strong character; numbers and Latin inside
/// right-to-left text keep their own left-to-right order.
/// </summary>
internal static class Bidi
{
    public static BidiClass Classify(int cp)
    {
        // The category of 0x200E, 0x200F and the two joiners is Format, which would fall through
        // to ON below, so they are matched first.
        if (cp == 0x200E) return BidiClass.L;
        if (cp == 0x200F || cp == 0x061C) return BidiClass.R;
        if (cp == 0x200C || cp == 0x200D) return BidiClass.NSM;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (IsRightToLeftBlock(cp))
        {
            if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
            if (cat == UnicodeCategory.DecimalDigitNumber) return BidiClass.AN;
            // Other characters of these blocks count as R, punctuation included; 0x060C is CS so
            // that it can join two numbers.
            return cp == 0x060C ? BidiClass.CS : BidiClass.R;
        }
        switch (cat)
        {
            case UnicodeCategory.DecimalDigitNumber: return BidiClass.EN;
            case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark: return BidiClass.NSM;
            case UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber:
                return BidiClass.L;
            // A no-break space is CS, so it can hold the digit groups of one number together.
            case UnicodeCategory.SpaceSeparator: return cp == 0xA0 ? BidiClass.CS : BidiClass.WS;
            case UnicodeCategory.CurrencySymbol: return BidiClass.ET;
        }
        return cp switch
        {
            '\t' => BidiClass.WS,
            '+' or '-' or 0x2212 => BidiClass.ES,
            '%' or '#' or 0xB0 or 0x2030 => BidiClass.ET,
            ',' or '.' or ':' or '/' => BidiClass.CS,
            _ => BidiClass.ON,
        };
    }

    public static bool IsRightToLeftBlock(int cp) =>
        (cp >= 0x0590 && cp <= 0x08FF) || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFE)
        || (cp >= 0x10800 && cp <= 0x10FFF) || (cp >= 0x1E800 && cp <= 0x1EFFF);

    /// <summary>True when the first strong character of the range is right-to-left.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<int> codepoints)
    {
        foreach (int cp in codepoints)
        {
            var c = Classify(cp);
            if (c == BidiClass.L) return false;
            if (c == BidiClass.R) return true;
        }
        // Digits and punctuation decide nothing, so a range with only those, or an empty one, is
        // left-to-right.
        return false;
    }

    /// <summary>Embedding levels, one per codepoint: even is left-to-right, odd right-to-left.</summary>
    public static byte[] ResolveLevels(ReadOnlySpan<int> codepoints, bool rtl)
    {
        int n = codepoints.Length;
        var t = new BidiClass[n];
        for (int i = 0; i < n; i++) t[i] = Classify(codepoints[i]);
        // Stands in for the strong class before the first codepoint and after the last.
        var sos = rtl ? BidiClass.R : BidiClass.L;
        ResolveWeak(t, sos);
        ResolveNeutrals(t, sos);
        var levels = new byte[n];
        for (int i = 0; i < n; i++) levels[i] = LevelOf(t[i], rtl);
        return levels;
    }

    /// <summary>Visual order of runs (indices into <paramref name="levels"/>), left to right.</summary>
    public static int[] VisualOrder(IReadOnlyList<byte> levels)
    {
        int n = levels.Count;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        if (n == 0) return order;
        int max = 0, minOdd = int.MaxValue;
        foreach (byte l in levels)
        {
            max = Math.Max(max, l);
            if ((l & 1) == 1) minOdd = Math.Min(minOdd, l);
        }
        // Without an odd level minOdd stays at int.MaxValue and nothing is reversed. For levels 1,
        // 2, 1 the pass at 2 reverses the middle run alone and the pass at 1 reverses all three,
        // giving 2, 1, 0.
        for (int level = max; level >= minOdd && level > 0; level--)
            ReverseRunsAtOrAbove(order, levels, level);
        return order;
    }

    private static void ReverseRunsAtOrAbove(int[] order, IReadOnlyList<byte> levels, int level)
    {
        int i = 0;
        while (i < order.Length)
        {
            // Levels are looked up through order, because passes at higher levels have already
            // moved runs.
            if (levels[order[i]] < level) { i++; continue; }
            int j = i;
            while (j < order.Length && levels[order[j]] >= level) j++;
            Array.Reverse(order, i, j - i);
            i = j;
        }
    }

    private static void ResolveWeak(BidiClass[] t, BidiClass sos)
    {
        int n = t.Length;
        // Going forwards lets a whole string of marks take the class of the character before it.
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.NSM) t[i] = i == 0 ? sos : t[i - 1];
        var strong = sos;
        for (int i = 0; i < n; i++)
        {
            // Digits after right-to-left text become AN, which LevelOf puts at level 2 so they
            // still read left to right.
            if (t[i] is BidiClass.L or BidiClass.R) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.R) t[i] = BidiClass.AN;
        }
        // A single separator joins two numbers of the same kind: "1,2" goes from EN CS EN to EN EN
        // EN, while neither comma in "1,,2" has numbers on both sides.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN) t[i] = t[i - 1];
        }
        ResolveTerminators(t);
        // Whatever joined no number is left for ResolveNeutrals.
        for (int i = 0; i < n; i++)
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
        strong = sos;
        for (int i = 0; i < n; i++)
        {
            // EN after left-to-right text becomes L; EN after right-to-left text is AN already, so
            // no EN is left after this loop.
            if (t[i] is BidiClass.L or BidiClass.R) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.L) t[i] = BidiClass.L;
        }
    }

    // Percent and currency signs next to a number travel with it.
    private static void ResolveTerminators(BidiClass[] t)
    {
        int i = 0;
        while (i < t.Length)
        {
            if (t[i] != BidiClass.ET) { i++; continue; }
            int j = i;
            while (j < t.Length && t[j] == BidiClass.ET) j++;
            // One number at either end is enough for the whole run of signs, as in "$5" or "5%".
            bool nearNumber = (i > 0 && t[i - 1] == BidiClass.EN) || (j < t.Length && t[j] == BidiClass.EN);
            if (nearNumber) for (int k = i; k < j; k++) t[k] = BidiClass.EN;
            i = j;
        }
    }

    private static void ResolveNeutrals(BidiClass[] t, BidiClass sos)
    {
        int i = 0;
        while (i < t.Length)
        {
            if (!IsNeutral(t[i])) { i++; continue; }
            int j = i;
            while (j < t.Length && IsNeutral(t[j])) j++;
            var before = i == 0 ? sos : StrongOf(t[i - 1]);
            var after = j == t.Length ? sos : StrongOf(t[j]);
            // Between L and R the paragraph direction wins. Between R and AN the result is R,
            // because StrongOf counts numbers as R.
            var resolved = before == after ? before : sos;
            for (int k = i; k < j; k++) t[k] = resolved;
            i = j;
        }
    }

    private static bool IsNeutral(BidiClass c) => c is BidiClass.WS or BidiClass.ON;

    private static BidiClass StrongOf(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static byte LevelOf(BidiClass c, bool rtl)
    {
        // AN sits at level 2, inside the level 1 of the right-to-left text around it; in a
        // right-to-left paragraph L shares that level.
        if (!rtl) return c switch { BidiClass.L => 0, BidiClass.R => 1, _ => 2 };
        return c == BidiClass.R ? (byte)1 : (byte)2;
    }
}
