/*
 * Pins down when TextCache hands back an image it already holds and when it renders a new one. The
 * tests ask through Get and mostly compare the results by reference, so sharing shows directly
 * rather than through pixels. The hit and miss counters, count, bytes and the evicted event give a
 * second view of the same decisions. No state passes between tests, because each one builds its
 * own cache and only the immutable-looking Base style is shared.
 */
namespace Florbit.Engine.Tests.Text;

public sealed class TextCacheTests
{
    private static readonly TextStyle Base = new(24f);

    /// <summary>
    /// Each row changes one part of the request "Level 3" in Base with default arguments. An
    /// argument that affects the pixels but is left out of the cache key would return a stale
    /// image, so a new one needs a row here.
    /// </summary>
    public static TheoryData<string, Func<TextCache, TextImage>> Changes => new()
    {
        { "text", c => c.Get("Level 4", Base) },
        { "size", c => c.Get("Level 3", Base.WithSize(25f)) },
        { "bold", c => c.Get("Level 3", Base with { bold = true }) },
        { "family", c => c.Get("Level 3", Base with { family = "DejaVu Sans Mono" }) },
        { "language", c => c.Get("Level 3", Base with { language = "ja-jp" }) },
        { "scale", c => c.Get("Level 3", Base, scale: 2f) },
        { "wrap width", c => c.Get("Level 3", Base, wrapWidth: 40f) },
        { "alignment", c => c.Get("Level 3", Base, alignment: TextAlignment.Center) },
        { "line spacing", c => c.Get("Level 3", Base, lineSpacing: 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_alters_the_pixels_renders_anew_and_keeps_the_old_image(string change, Func<TextCache, TextImage> changed)
    {
        var cache = new TextCache();
        var original = cache.Get("Level 3", Base);
        var other = changed(cache);
        Assert.NotSame(original, other);
        // The original and the changed request are the two misses; the repeat of the original
        // below is then the only hit.
        Assert.Equal(2, cache.misses);
        Assert.Same(original, cache.Get("Level 3", Base));
        Assert.True(cache.hits == 1, $"asking again after a {change} change rendered again");
    }

    [Fact]
    public void The_same_request_is_served_from_the_cache()
    {
        var cache = new TextCache();
        var first = cache.Get("Tap to start", Base, scale: 1.5f);
        // A separately built style with equal values must hit, so styles have to be compared by
        // value and not by reference.
        var again = cache.Get("Tap to start", new TextStyle(24f), scale: 1.5f);
        // Naming the default family outright must lead to the same entry as leaving the family
        // unset, as Base does.
        var defaultFamily = cache.Get("Tap to start", Base with { family = FontLibrary.shared.defaultFamily }, scale: 1.5f);
        Assert.Same(first, again);
        Assert.Same(first, defaultFamily);
        Assert.Equal((1, 2), (cache.misses, cache.hits));
        Assert.Equal(first.image.version, again.image.version);
    }

    [Fact]
    public void Null_text_is_the_empty_text()
    {
        var cache = new TextCache();
        Assert.Same(cache.Get(null, Base), cache.Get("", Base));
    }

    [Fact]
    public void Images_are_rendered_at_the_window_pixel_scale()
    {
        var cache = new TextCache();
        var one = cache.Get("Level cleared!", Base, scale: 1f);
        var two = cache.Get("Level cleared!", Base, scale: 2f);
        Assert.Equal(one.size, two.size);
        Assert.Equal(2f, two.scale);
        // Padding comes off both sides first, so that only the text area is compared. Widths are
        // whole pixels, so doubling one can miss by a pixel or so; hence the tolerance of 2.
        int inner1 = one.image.width - 2 * one.padding, inner2 = two.image.width - 2 * two.padding;
        Assert.InRange(inner2, 2 * inner1 - 2, 2 * inner1 + 2);
    }

    [Theory]
    [InlineData(1.0f, 1.01f, true)]
    [InlineData(1.5f, 1.505f, true)]
    [InlineData(1.0f, 1.05f, false)]
    [InlineData(1.0f, 2.0f, false)]
    public void Scales_a_fraction_of_a_step_apart_share_an_image(float a, float b, bool shared)
    {
        var cache = new TextCache();
        var first = cache.Get("Pause", Base, scale: a);
        var second = cache.Get("Pause", Base, scale: b);
        Assert.Equal(shared, ReferenceEquals(first, second));
        // The image carries the quantized scale, not the raw one asked for. With 1.0 and 1.01 both
        // requests land on one step and share an image, while 1.05 is far enough away to get its
        // own.
        Assert.Equal(TextCache.QuantizeScale(b), second.scale);
    }

    /// <summary>
    /// NaN fails every comparison with zero and infinity passes a plain check for being positive,
    /// so each needs a row of its own.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_scale_that_is_not_a_positive_number_is_refused(float scale)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new TextCache().Get("x", Base, scale: scale));
    }

    [Fact]
    public void The_least_recently_used_entry_is_evicted_and_reported()
    {
        var cache = new TextCache(capacity: 2);
        var evicted = new List<TextImage>();
        cache.evicted += evicted.Add;
        var a = cache.Get("a", Base);
        var b = cache.Get("b", Base);
        // Touching "a" again makes "b" the least recently used entry, so "c" pushes out "b"
        // although "a" was added first.
        cache.Get("a", Base);
        cache.Get("c", Base);
        Assert.Same(b, Assert.Single(evicted));
        Assert.Equal(2, cache.count);
        // "a" has to be asked for before "b": rendering "b" again fills the cache past its two
        // entries, and without this touch "a" would be the one to go.
        Assert.Same(a, cache.Get("a", Base));
        Assert.NotSame(b, cache.Get("b", Base));
    }

    [Fact]
    public void The_byte_budget_keeps_only_the_newest_when_one_image_fills_it()
    {
        // Any image is larger than one byte, so the second one forces the first out, yet stays
        // itself although it alone exceeds the budget.
        var cache = new TextCache(maxBytes: 1);
        var evicted = new List<TextImage>();
        cache.evicted += evicted.Add;
        var first = cache.Get("first", Base);
        var second = cache.Get("second", Base);
        Assert.Equal(1, cache.count);
        Assert.Equal(second.bytes, cache.bytes);
        Assert.Same(first, Assert.Single(evicted));
    }

    [Fact]
    public void Clear_reports_every_image_and_empties_the_budget()
    {
        var cache = new TextCache();
        var evicted = new List<TextImage>();
        cache.evicted += evicted.Add;
        cache.Get("a", Base);
        cache.Get("b", Base);
        cache.Clear();
        // Clear raises evicted for each image just as running out of room does, so a listener that
        // keeps something per image hears about both.
        Assert.Equal(2, evicted.Count);
        Assert.Equal((0, 0L), (cache.count, cache.bytes));
    }
}
