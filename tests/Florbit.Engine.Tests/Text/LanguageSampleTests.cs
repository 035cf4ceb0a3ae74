namespace Florbit.Engine.Tests.Text;

public sealed class LanguageSampleTests
{
    private static readonly string[] AppCodes =
        ["en", "pt-br", "pt-pt", "de", "zh-cn", "zh-tw", "ar", "fr", "hi", "it", "ja-jp", "ko-kr", "es-419", "th"];

    [Fact]
    public void Sample_covers_exactly_the_fourteen_app_languages()
    {
        Assert.Equal(AppCodes, LanguageSample.lines.Select(l => l.code));
        Assert.All(LanguageSample.lines, l => Assert.False(string.IsNullOrWhiteSpace(l.tapToStart + l.levelCleared)));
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
        Assert.True(sheet.height > LanguageSample.lines.Count * 28);
    }
}
