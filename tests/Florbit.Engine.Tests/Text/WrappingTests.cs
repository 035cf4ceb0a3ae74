/*
 * Checks where TextLayout breaks text into lines and where it places them, for Latin, Chinese,
 * Thai and Arabic. Wrap widths are mostly measured with TextShaper from a phrase of the text
 * itself, so the tests hold whichever font supplies the glyphs. LineTexts then turns the layout
 * back into strings, and joining these shows whether characters were lost or moved. Tests for
 * scripts that the machine may lack a font for skip themselves first.
 */
using System.Globalization;

namespace Florbit.Engine.Tests.Text;

public sealed class WrappingTests
{
    private static readonly TextStyle Style = new(24f);

    /// <summary>
    /// Cuts each line's characters out of the layout's text by start and length. Characters that
    /// belong to no line, such as the space at a wrap, are therefore absent from the result.
    /// </summary>
    private static List<string> LineTexts(TextLayout layout) =>
        layout.lines.Select(l => layout.text.Substring(l.shaped.start, l.shaped.length)).ToList();

    private static void AssertFits(TextLayout layout, float maxWidth)
    {
        // The 0.01 absorbs float rounding in summed glyph widths.
        foreach (var line in layout.lines)
            Assert.True(line.shaped.width <= maxWidth + 0.01f, $"a line is {line.shaped.width} wide, over {maxWidth}");
    }

    [Fact]
    public void Latin_wraps_between_words_and_loses_no_word()
    {
        const string text = "Hold anywhere to switch on the nearest magnet and let go to fly on";
        // The extra unit keeps a phrase that fits exactly from being pushed out by rounding.
        float width = TextShaper.shared.ShapeLine("switch on the nearest", Style).width + 1;
        var layout = TextLayout.Create(text, Style, width);
        var lines = LineTexts(layout);
        Assert.True(lines.Count >= 3, string.Join(" | ", lines));
        AssertFits(layout, width);
        Assert.All(lines, l => Assert.Equal(l.Trim(), l));
        // Joining with single spaces gives back the whole text only if each wrap dropped exactly
        // one space and nothing else.
        Assert.Equal(text, string.Join(" ", lines));
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_inside_and_every_piece_fits()
    {
        const string word = "Donaudampfschifffahrtsgesellschaft";
        // The word has no space to break at and only about its first ten of 34 letters fit, so it
        // must be cut inside, into three lines or more.
        float width = TextShaper.shared.ShapeLine("Donaudampf", Style).width;
        var layout = TextLayout.Create(word, Style, width);
        Assert.True(layout.lines.Count >= 3);
        AssertFits(layout, width);
        Assert.Equal(word, string.Concat(LineTexts(layout)));
    }

    [Fact]
    public void Without_a_wrap_width_only_line_breaks_start_lines()
    {
        var layout = TextLayout.Create("Level 3\r\ncleared!\rWell done\n", Style);
        // "\r\n" counts as one break, a lone "\r" breaks as well, and the final "\n" opens an
        // empty fourth line.
        Assert.Equal(["Level 3", "cleared!", "Well done", ""], LineTexts(layout));
        Assert.True(layout.lines[1].top > layout.lines[0].top);
        // The tolerance of just under one lets the total height be rounded to a whole unit.
        Assert.Equal(layout.lines.Sum(l => l.height), layout.height, 0.99f);
    }

    [Fact]
    public void Line_spacing_multiplies_the_height_of_each_line()
    {
        var single = TextLayout.Create("a\nb\nc", Style);
        var spaced = TextLayout.Create("a\nb\nc", Style, lineSpacing: 1.5f);
        // Rounding of the single height by up to one unit grows by the same factor of 1.5, hence
        // this tolerance.
        Assert.Equal(single.height * 1.5f, spaced.height, 1.5f);
    }

    [SkippableFact]
    public void Chinese_breaks_between_characters_but_never_before_closing_punctuation()
    {
        FontSupport.SkipUnlessCovered("Han", 0x70B9, "zh-Hans");
        const string text = "点击开始游戏，第三关完成了。再来一次吧！";
        var zh = Style with { language = "zh-cn" };
        // Five characters fit on a line and the text has 20, so at least four lines are needed.
        float width = TextShaper.shared.ShapeLine("点击开始游", zh).width + 1;
        var layout = TextLayout.Create(text, zh, width);
        var lines = LineTexts(layout);
        Assert.True(lines.Count >= 4, string.Join(" | ", lines));
        // The limit is widened by one full stop, because a closing mark kept with the character
        // before it may stick out past the wrap width.
        AssertFits(layout, width + TextShaper.shared.ShapeLine("。", zh).width);
        // Unlike the Latin text, this is joined without a separator: a break between Chinese
        // characters drops nothing.
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines.Skip(1), l => Assert.DoesNotContain(l[0], "，。！"));
    }

    [SkippableFact]
    public void Thai_breaks_only_between_syllables()
    {
        FontSupport.SkipUnlessCovered("Thai", 0x0E01, "th");
        const string text = "แตะเพื่อเริ่มผ่านด่านที่สามแล้วเล่นอีกครั้ง";
        var th = Style with { language = "th" };
        float width = TextShaper.shared.ShapeLine("แตะเพื่อเริ่ม", th).width + 1;
        var layout = TextLayout.Create(text, th, width);
        var lines = LineTexts(layout);
        Assert.True(lines.Count >= 2, string.Join(" | ", lines));
        Assert.Equal(text, string.Concat(lines));
        foreach (var line in lines.Skip(1))
        {
            // No line starts with a vowel sign or tone mark that belongs to the consonant before it.
            var category = CharUnicodeInfo.GetUnicodeCategory(line[0]);
            Assert.NotEqual(UnicodeCategory.NonSpacingMark, category);
            // The category check alone misses Thai vowel signs that take up their own space, such
            // as U+0E30 and U+0E32, which Unicode classes as letters. The ranges cover those too.
            Assert.False(line[0] is >= '\u0E30' and <= '\u0E3A' or >= '\u0E45' and <= '\u0E4E', $"line starts with U+{(int)line[0]:X4}");
        }
        // U+0E40 to U+0E44 are written before the consonant they belong to, so a line ending in
        // one would split a syllable.
        foreach (var line in lines.SkipLast(1))
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', "a leading vowel was left at the end of a line");
    }

    [SkippableTheory]
    [InlineData(1.1f)]
    [InlineData(2f)]
    [InlineData(3.2f)]
    public void Thai_lines_end_only_where_a_word_ends(float widestWords)
    {
        FontSupport.SkipUnlessCovered("Thai", 0x0E01, "th");
        Skip.IfNot(IcuLineBreaks.available, "The system's ICU library (libicu) cannot be loaded, so Thai words are guessed");
        string[] words = ["แตะ", "เพื่อ", "เริ่ม", "ผ่าน", "ด่าน", "ที่", "สาม", "แล้ว", "เล่น", "อีก", "ครั้ง"];
        var wordEnds = new HashSet<int>();
        int end = 0;
        // The running sum gives the offsets in the joined text at which a word stops: 3, then 3 +
        // 5 = 8, then 8 + 5 = 13, and so on.
        foreach (string word in words) wordEnds.Add(end += word.Length);
        var th = new TextStyle(24f, language: "th");
        float widest = words.Max(w => TextShaper.shared.ShapeLine(w, th).width);
        // The width is a multiple of the widest word, so every word fits on a line and none has to
        // be cut inside. At 1.1 there is room for little more than one word, at 3.2 for several.
        var layout = TextLayout.Create(string.Concat(words), th, widest * widestWords);
        Assert.True(layout.lines.Count >= 2);
        foreach (var line in layout.lines)
            Assert.Contains(line.shaped.start + line.shaped.length, wordEnds);
    }

    [SkippableFact]
    public void Wrapped_Arabic_keeps_its_words_in_reading_order_and_each_line_right_to_left()
    {
        FontSupport.SkipUnlessCovered("Arabic", 0x0633, "ar");
        const string text = "اضغط للبدء ثم أكمل المرحلة الأولى";
        var ar = Style with { language = "ar" };
        float width = TextShaper.shared.ShapeLine("اضغط للبدء", ar).width + 1;
        var layout = TextLayout.Create(text, ar, width, TextAlignment.Right);
        var lines = LineTexts(layout);
        Assert.True(lines.Count >= 2);
        // LineTexts reads characters in stored order, which is reading order, so the first line
        // must hold the first words even though they are drawn from the right.
        Assert.Equal("اضغط للبدء", lines[0]);
        Assert.Equal(text, string.Join(" ", lines));
        Assert.All(layout.lines, l => Assert.True(l.shaped.rightToLeft));
        // With right alignment every line's right edge, its x plus its width, must meet the
        // layout's width.
        Assert.All(layout.lines, l => Assert.Equal(layout.width, l.x + l.shaped.width, 0.01f));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 0.5f)]
    [InlineData(TextAlignment.Right, 1f)]
    public void Shorter_lines_are_placed_by_the_alignment(TextAlignment alignment, float share)
    {
        var layout = TextLayout.Create("Retry the level\nOK", Style, alignment: alignment);
        var wide = layout.lines[0];
        var narrow = layout.lines[1];
        // Without a wrap width the layout is as wide as its widest line, rounded up. Even that
        // line can have a fraction of a unit to spare, so its x is checked by the same formula.
        Assert.Equal(layout.width, MathF.Ceiling(wide.shaped.width));
        Assert.Equal((layout.width - wide.shaped.width) * share, wide.x, 0.01f);
        Assert.Equal((layout.width - narrow.shaped.width) * share, narrow.x, 0.01f);
    }
}
