/*
 * Checks how FontLibrary picks a face for a code point, language and weight, and how
 * LanguageTags.Normalize turns app codes into the tags that choice uses. Results depend on the
 * fonts installed, so tests for particular scripts or families first ask FontSupport and skip when
 * a font is absent. The rest must hold on any machine that runs them.
 */
namespace Florbit.Engine.Tests.Text;

public sealed class FontFallbackTests
{
    [SkippableTheory]
    [InlineData("Thai", 0x0E01, "th")]
    [InlineData("Devanagari", 0x0915, "hi")]
    [InlineData("Arabic", 0x0628, "ar")]
    [InlineData("Han", 0x76F4, "zh-Hans")]
    [InlineData("Hiragana", 0x3042, "ja")]
    [InlineData("Hangul", 0xD55C, "ko")]
    public void Fallback_finds_a_face_covering_the_script(string script, int codepoint, string language)
    {
        FontSupport.SkipUnlessCovered(script, codepoint, language);
        var face = FontLibrary.shared.FindFallback(codepoint, false, language);
        Assert.NotNull(face);
        Assert.True(face.Covers(codepoint));
        // With only DejaVu installed its Latin UI face also draws Arabic, and may answer for itself.
        var primary = FontLibrary.shared.GetFace(null, false);
        if (!primary.Covers(codepoint)) Assert.NotSame(primary, face);
    }

    [SkippableTheory]
    [InlineData(0x0628, "ar", "Noto Sans Arabic UI")]
    [InlineData(0x0915, "hi", "Noto Sans Devanagari UI")]
    [InlineData(0x0E01, "th", "Noto Sans Thai UI")]
    public void A_face_drawn_for_the_script_beats_a_Latin_face_with_a_few_of_its_glyphs(int codepoint, string language, string family)
    {
        // The system matcher answers DejaVu Sans for Arabic: it has the letters, but not the look.
        Skip.IfNot(FontSupport.HasFamily(family), $"{family} is not installed (install {FontSupport.Packages})");
        // A new library for each call keeps earlier lookups in the shared one out of the answer.
        // Regular and bold must both find the same family.
        Assert.Equal(family, new FontLibrary().FindFallback(codepoint, false, language)?.familyName);
        Assert.Equal(family, new FontLibrary().FindFallback(codepoint, true, language)?.familyName);
    }

    [SkippableTheory]
    [InlineData("zh-cn", "SC")]
    [InlineData("zh-tw", "TC")]
    [InlineData("ja-jp", "JP")]
    [InlineData("ko-kr", "KR")]
    public void Han_gets_the_face_of_the_language(string appCode, string region)
    {
        Skip.IfNot(FontSupport.HasFamily("Noto Sans CJK SC"), $"Noto Sans CJK is not installed (install {FontSupport.Packages})");
        // The code point is the same in all four cases, so only the language tag can change the
        // face. Regional forms of this character differ, and the wrong face would show the reader
        // a foreign shape.
        var face = FontLibrary.shared.FindFallback(0x76F4, false, LanguageTags.Normalize(appCode));
        Assert.NotNull(face);
        Assert.EndsWith(region, face.familyName);
    }

    [SkippableFact]
    public void Kana_in_the_text_makes_its_Han_Japanese()
    {
        Skip.IfNot(FontSupport.HasFamily("Noto Sans CJK JP"), $"Noto Sans CJK is not installed (install {FontSupport.Packages})");
        // The style names no language and the kana come after the Han character, so the shaper
        // must look at the whole line before choosing the first run's face.
        var line = TextShaper.shared.ShapeLine("直すね", new TextStyle(30f));
        Assert.EndsWith("JP", line.runs[0].face.familyName);
    }

    [Fact]
    public void Default_family_is_a_preferred_sans_when_one_is_installed()
    {
        // The list is in order of preference, so the first installed entry must win. When none is
        // installed this is null, and only a non-empty family name is required.
        var installed = FontLibrary.PreferredFamilies.FirstOrDefault(FontSupport.HasFamily);
        if (installed != null) Assert.Equal(installed, FontLibrary.shared.defaultFamily);
        Assert.False(string.IsNullOrEmpty(FontLibrary.shared.defaultFamily));
    }

    [Fact]
    public void Bold_gives_a_heavier_face_or_emboldens()
    {
        var bold = FontLibrary.shared.GetFace(null, true);
        // Either a real heavy face of weight 600 or more, or a lighter one marked for artificial
        // emboldening; the regular face must not carry that mark.
        Assert.True(bold.typeface.FontWeight >= 600 || bold.fakeBold);
        Assert.False(FontLibrary.shared.GetFace(null, false).fakeBold);
    }

    [Theory]
    [InlineData("zh-cn", "zh-Hans")]
    [InlineData("zh-TW", "zh-Hant")]
    [InlineData("ja-jp", "ja")]
    [InlineData("ko_KR", "ko")]
    [InlineData("pt-br", "pt-BR")]
    [InlineData("es-419", "es-419")]
    [InlineData("  ", null)]
    [InlineData(null, null)]
    public void App_codes_map_to_language_tags(string? code, string? tag)
    {
        // Case and separator do not matter. Chinese regions become scripts, Japanese and Korean
        // lose theirs, Portuguese and Spanish keep theirs, and blank or null gives null.
        Assert.Equal(tag, LanguageTags.Normalize(code));
    }

    /// <summary>
    /// Log sinks are shared by the whole process, so this class joins the Engine collection, whose
    /// tests xUnit does not run in parallel with each other.
    /// </summary>
    [Collection("Engine")]
    public sealed class Logging
    {
        [Fact]
        public void Unknown_family_falls_back_with_one_warning()
        {
            var sink = new MemoryLogSink();
            Log.AddSink(sink);
            try
            {
                var fonts = new FontLibrary();
                var face = fonts.GetFace("No Such Family 42", false);
                // Asking again must stay silent: Single below fails on two warnings as well as on
                // none.
                fonts.GetFace("No Such Family 42", false);
                Assert.Equal(fonts.GetFace(null, false).familyName, face.familyName);
                Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("No Such Family 42"));
            }
            finally { Log.RemoveSink(sink); }
        }
    }
}
