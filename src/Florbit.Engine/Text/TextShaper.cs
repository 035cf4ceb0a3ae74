/*
 * Prepares text for shaping. Analyze decodes a UTF-16 range into codepoints and finds a bidi
 * level, a script and a font face for each; the Paragraph it returns is what MeasureAdvances and
 * ShapeRange work on. ShapeLine takes a text through both steps as one line, while TextLayout
 * calls them itself to break lines in between. Faces are assigned last because they depend on the
 * scripts and the guessed language. The per-codepoint arrays share one index and must stay equally
 * long.
 */
using System.Globalization;
using HarfBuzzSharp;

namespace Florbit.Engine;

/// <summary>
/// Splits text into runs of one face, script and direction and shapes each with HarfBuzz.
/// Runs of a line come out in visual order, right-to-left runs shaped right to left.
/// </summary>
public sealed partial class TextShaper
{
    private static readonly Lazy<TextShaper> _shared = new(() => new TextShaper(FontLibrary.shared));

    public static TextShaper shared => _shared.Value;
    public FontLibrary fonts { get; }

    public TextShaper(FontLibrary? fonts = null)
    {
        this.fonts = fonts ?? FontLibrary.shared;
    }

    /// <summary>Shapes the whole text as one line (line breaks are shaped as spaces).</summary>
    public ShapedLine ShapeLine(string text, TextStyle style)
    {
        // Sanitize cuts overlong text and makes one newline of a CR LF pair, so the pair ends up
        // as a single space. Null text is shaped as empty.
        string clean = TextLayout.Sanitize(text ?? string.Empty).Replace('\n', ' ');
        var paragraph = Analyze(clean, 0, clean.Length, style);
        return ShapeRange(paragraph, 0, paragraph.count);
    }

    /// <summary>
    /// The offsets stay relative to the whole text, not to start, so that ShapeRun can hand
    /// HarfBuzz the surrounding text as context.
    /// </summary>
    internal Paragraph Analyze(string text, int start, int end, TextStyle style)
    {
        var (codepoints, offsets) = Decode(text, start, end);
        bool rtl = Bidi.IsRightToLeft(codepoints);
        var primary = fonts.GetFace(style.family, style.bold);
        string? language = GuessLanguage(codepoints, LanguageTags.Normalize(style.language));
        var scripts = ResolveScripts(codepoints);
        return new Paragraph
        {
            text = text, style = style, start = start, end = end,
            codepoints = codepoints, offsets = offsets,
            levels = Bidi.ResolveLevels(codepoints, rtl),
            scripts = scripts,
            faces = AssignFaces(codepoints, scripts, primary, style.bold, language),
            rightToLeft = rtl, language = language, primary = primary,
        };
    }

    /// <summary>
    /// Offsets has one entry per codepoint plus a final one equal to end. A letter, a surrogate
    /// pair and a letter from start 0 give three codepoints and offsets 0, 1, 3, 4. A lone
    /// surrogate, or one whose partner lies past end, becomes U+FFFD.
    /// </summary>
    private static (int[] codepoints, int[] offsets) Decode(string text, int start, int end)
    {
        var cps = new List<int>(end - start);
        var offs = new List<int>(end - start + 1);
        for (int i = start; i < end; i++)
        {
            offs.Add(i);
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cps.Add(char.ConvertToUtf32(c, text[i + 1]));
                i++;
            }
            else cps.Add(char.IsSurrogate(c) ? 0xFFFD : c);
        }
        // This extra entry lets offsets[b] be read when b is the codepoint count.
        offs.Add(end);
        return (cps.ToArray(), offs.ToArray());
    }

    // Han text reads as Japanese when kana is near, as Korean when hangul is.
    private static string? GuessLanguage(int[] codepoints, string? language)
    {
        // A CJK language set in the style beats the guess. Otherwise the first kana or hangul
        // decides, and text with neither keeps the given language.
        if (LanguageTags.IsCjk(language)) return language;
        foreach (int cp in codepoints)
        {
            var s = UnicodeFunctions.Default.GetScript(cp);
            if (s == Script.Hiragana || s == Script.Katakana) return "ja";
            if (s == Script.Hangul) return "ko";
        }
        return language;
    }

    // Punctuation, spaces and marks take the script of the text around them, so runs do not split on them.
    private static Script[] ResolveScripts(int[] codepoints)
    {
        var scripts = new Script[codepoints.Length];
        // Invalid marks shared characters that come before any real script; the second pass fills
        // them in.
        Script last = Script.Invalid;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var s = UnicodeFunctions.Default.GetScript(codepoints[i]);
            if (IsShared(s)) s = last;
            else last = s;
            scripts[i] = s;
        }
        // Going backwards, leading shared characters take the script that follows: the bracket in
        // "(я" becomes Cyrillic. Text with shared characters only, such as "12", becomes Latin.
        var next = Script.Latin;
        for (int i = codepoints.Length - 1; i >= 0; i--)
        {
            if (scripts[i] == Script.Invalid) scripts[i] = next;
            else next = scripts[i];
        }
        return scripts;
    }

    private FontFace[] AssignFaces(int[] codepoints, Script[] scripts, FontFace primary, bool bold, string? language)
    {
        var faces = new FontFace[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            var previous = i > 0 ? faces[i - 1] : null;
            // A mark or joiner stays with the previous face even if that face lacks it, since a
            // face change would split it from its base. Shared characters stay only if the face
            // covers them.
            if (previous != null && (IsJoiner(cp) || (IsSharedChar(cp) && previous.Covers(cp))))
            {
                faces[i] = previous;
                continue;
            }
            if (primary.Covers(cp) || IsJoiner(cp)) { faces[i] = primary; continue; }
            // Reusing the previous fallback keeps neighbouring characters in one run and skips a
            // search.
            if (previous != null && previous != primary && previous.Covers(cp)) { faces[i] = previous; continue; }
            string? tag = LanguageTags.ForScript(scripts[i], language);
            // With no fallback found the primary face is used although it lacks the character, so
            // no entry is left null.
            faces[i] = fonts.FindFallback(cp, bold, tag) ?? primary;
        }
        return faces;
    }

    private static bool IsShared(Script s) => s == Script.Common || s == Script.Inherited || s == Script.Unknown;

    private static bool IsSharedChar(int cp) => IsShared(UnicodeFunctions.Default.GetScript(cp));

    // Zero-width joiners and variation selectors belong to the character they follow.
    private static bool IsJoiner(int cp) =>
        cp is 0x200C or 0x200D || (cp >= 0xFE00 && cp <= 0xFE0F) || (cp >= 0xE0100 && cp <= 0xE01EF)
        || CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
}
