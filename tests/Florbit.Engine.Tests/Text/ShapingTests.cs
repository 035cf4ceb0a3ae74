/*
 * Checks TextShaper.ShapeLine on scripts that need joining, reordering, conjuncts or stacked
 * marks, with Latin as the plain case. A line's runs and the glyphs within them come in visual
 * order from left to right, and each glyph's cluster is the index of the character it came from.
 * Most checks therefore read clusters, which hold for any font, rather than glyph numbers. Tests
 * for the complex scripts skip when no font covers them.
 */
namespace Florbit.Engine.Tests.Text;

public sealed class ShapingTests
{
    private static readonly TextStyle Arabic = new(32f, language: "ar");

    /// <summary>
    /// Joins the runs from left to right, so the result shows the line's character indices as the
    /// eye meets them.
    /// </summary>
    private static IEnumerable<int> VisualClusters(ShapedLine line) => line.runs.SelectMany(r => r.clusters);

    [SkippableFact]
    public void Arabic_letters_join_within_a_word()
    {
        FontSupport.SkipUnlessCovered("Arabic", 0x0633, "ar");
        const string word = "سلام";
        var joined = TextShaper.shared.ShapeLine(word, Arabic);
        // Each letter shaped by itself gives its isolated form; Single requires exactly one run
        // and one glyph for it.
        var alone = word.Select(c => TextShaper.shared.ShapeLine(c.ToString(), Arabic).runs.Single().glyphs.Single()).ToList();
        // Glyphs come leftmost first, so they are reversed into reading order to match the list of
        // single letters.
        var joinedGlyphs = joined.runs.SelectMany(r => r.glyphs).Reverse().ToList();
        Assert.NotEqual(alone, joinedGlyphs);
        // Joining picks initial, medial and final forms that no letter has on its own.
        Assert.Contains(joinedGlyphs, g => !alone.Contains(g));
    }

    [SkippableFact]
    public void Arabic_reads_right_to_left()
    {
        FontSupport.SkipUnlessCovered("Arabic", 0x0633, "ar");
        var line = TextShaper.shared.ShapeLine("سلام", Arabic);
        Assert.True(line.rightToLeft);
        var run = Assert.Single(line.runs);
        Assert.True(run.rightToLeft);
        // The leftmost glyph belongs to the last letter, index 3, and the rightmost to the first.
        Assert.Equal(3, run.clusters[0]);
        Assert.Equal(0, run.clusters[^1]);
    }

    [SkippableFact]
    public void Digits_inside_Arabic_stay_left_to_right()
    {
        FontSupport.SkipUnlessCovered("Arabic", 0x0633, "ar");
        const string text = "المرحلة 123";
        var line = TextShaper.shared.ShapeLine(text, Arabic);
        var digits = Assert.Single(line.runs, r => !r.rightToLeft);
        // The word takes indices 0 to 6 and the space 7, so the digits are 8 to 10, and they rise
        // because their run reads left to right.
        Assert.Equal(new[] { 8, 9, 10 }, digits.clusters);
        // The number follows the word, so in a right-to-left line it sits on its left.
        Assert.Same(digits, line.runs[0]);
        Assert.True(line.runs[^1].rightToLeft);
    }

    [SkippableFact]
    public void Arabic_inside_a_Latin_line_is_reversed_in_place()
    {
        FontSupport.SkipUnlessCovered("Arabic", 0x0633, "ar");
        var line = TextShaper.shared.ShapeLine("Go سلام now", new TextStyle(32f));
        Assert.False(line.rightToLeft);
        var clusters = VisualClusters(line).ToList();
        // The spaces at 2 and 7 belong to the Latin side, which leaves only letters 3 to 6 to be
        // reversed.
        Assert.Equal(new[] { 0, 1, 2 }, clusters.Take(3));
        Assert.Equal(new[] { 7, 8, 9, 10 }, clusters.TakeLast(4));
        // Letters 3..6 read right to left (lam-alef may be one ligature glyph).
        var arabic = clusters.Skip(3).SkipLast(4).ToList();
        Assert.Equal(6, arabic[0]);
        Assert.Equal(3, arabic[^1]);
        // A ligature may drop an index, so only the falling order is required, not the exact list
        // 6, 5, 4, 3.
        Assert.Equal(arabic.OrderByDescending(c => c), arabic);
    }

    [Fact]
    public void Latin_is_one_left_to_right_run_in_logical_order()
    {
        var line = TextShaper.shared.ShapeLine("Tap to start", new TextStyle(24f));
        var run = Assert.Single(line.runs);
        Assert.False(run.rightToLeft);
        Assert.Equal(Enumerable.Range(0, 12), run.clusters);
        // Loose bounds, 72 to 288 for twelve characters at size 24, so that any proportional font
        // passes.
        Assert.True(line.width > 24 * 3 && line.width < 24 * 12);
    }

    [SkippableFact]
    public void Devanagari_forms_conjuncts()
    {
        FontSupport.SkipUnlessCovered("Devanagari", 0x0915, "hi");
        var style = new TextStyle(32f, language: "hi");
        // स्त: sa, virama, ta become fewer glyphs than characters, with no visible virama glyph left alone.
        var line = TextShaper.shared.ShapeLine("स्त", style);
        Assert.True(line.glyphCount < 3, $"{line.glyphCount} glyphs");
    }

    [SkippableFact]
    public void Thai_marks_stay_with_their_consonant()
    {
        FontSupport.SkipUnlessCovered("Thai", 0x0E01, "th");
        var line = TextShaper.shared.ShapeLine("ที่", new TextStyle(32f, language: "th"));
        var run = Assert.Single(line.runs);
        Assert.Equal(3, run.glyphs.Length);
        // The vowel and tone marks sit above the consonant, so only the first glyph may move the
        // pen; an advance on a mark would push the following text away.
        Assert.All(run.advances.Skip(1), a => Assert.Equal(0f, a, 3));
    }

    [Fact]
    public void Layout_width_grows_with_the_size()
    {
        var small = TextShaper.shared.ShapeLine("Level cleared!", new TextStyle(20f));
        var large = TextShaper.shared.ShapeLine("Level cleared!", new TextStyle(40f));
        // Holds to one decimal only while advances scale in proportion to the size; rounding them
        // to whole pixels could break it.
        Assert.Equal(small.width * 2, large.width, 1);
    }
}
