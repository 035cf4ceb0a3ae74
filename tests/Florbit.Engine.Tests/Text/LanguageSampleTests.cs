/*
 * Runs the sample text of each app language through font lookup, shaping and layout, and renders
 * them together as a PNG sheet. AppCodes is both the expected list of sample codes and the source
 * of the theory's cases, so a new language has to be added there too.
 */
namespace Florbit.Engine.Tests.Text;

public sealed class LanguageSampleTests
{
    private static readonly string[] AppCodes =
        ["en", "pt-br", "pt-pt", "de", "zh-cn", "zh-tw", "ar", "fr", "hi", "it", "ja-jp", "ko-kr", "es-419", "th"];

    [Fact]
    public void Sample_covers_exactly_the_fourteen_app_languages()
    {
        // Compares order as well as content.
        Assert.Equal(AppCodes, LanguageSample.lines.Select(l => l.code));
        Assert.All(LanguageSample.lines, l => Assert.False(string.IsNullOrWhiteSpace(l.tapToStart + l.levelCleared)));
    }

    public static TheoryData<string> Codes => new(AppCodes);

    [SkippableTheory]
    [MemberData(nameof(Codes))]
    public void Every_sample_line_shapes_without_a_missing_glyph(string code)
    {
        var sample = LanguageSample.Get(code);
        var language = LanguageTags.Normalize(code);
        var uncovered = sample.text.EnumerateRunes().Where(r => !FontSupport.Covers(r.Value, language)).ToList();
        // The message is built even when nothing is uncovered, so FirstOrDefault is needed: First
        // would throw on the empty list.
        Skip.If(uncovered.Count > 0, $"No installed font covers U+{uncovered.FirstOrDefault().Value:X4} of {sample.name} (install {FontSupport.Packages})");
        var layout = TextLayout.Create(sample.text, new TextStyle(28f, language: code));
        var runs = layout.lines.SelectMany(l => l.shaped.runs).ToList();
        // Glyph 0 is the font's "missing" box: a covered text must never show it.
        Assert.All(runs, r => Assert.DoesNotContain((ushort)0, r.glyphs));
        // Run lengths count UTF-16 units, so a character lost or shaped twice between runs would
        // change the sum.
        Assert.Equal(sample.text.Length, runs.Sum(r => r.length));
    }

    /// <summary>Writes the sheet to the temp folder so a person can look at it.</summary>
    [Fact]
    public void Sample_sheet_renders_every_language_to_a_png()
    {
        var sheet = LanguageSample.RenderSheet(28f, 1.5f);
        string path = Path.Combine(Path.GetTempPath(), "florbit-text", "language-sample.png");
        sheet.EncodePng(path);
        var decoded = Image.DecodePng(path);
        Assert.Equal(sheet.width, decoded.width);
        // Fourteen lines at size 28 need more than 392 pixels, so a sheet with lines missing or
        // overlapping is likely to fail here.
        Assert.True(sheet.height > LanguageSample.lines.Count * 28);
    }
}
