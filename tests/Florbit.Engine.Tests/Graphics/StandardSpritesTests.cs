/*
 * Checks that StandardSprites.PaintInto fills a SpriteLibrary with one visible sprite for each
 * entry in Names, and that painting again at another scale replaces those sprites without altering
 * their world size.
 */
namespace Florbit.Engine.Tests.Graphics;

public sealed class StandardSpritesTests
{
    /// <summary>
    /// Pixels take four bytes with alpha last, hence i * 4 + 3. One pixel more than half opaque is
    /// enough to count as painted.
    /// </summary>
    private static bool HasInk(Sprite s) => Enumerable.Range(0, s.image.pixels.Length / 4).Any(i => s.image.pixels[i * 4 + 3] > 128);

    [Fact]
    public void Every_standard_sprite_is_painted_under_its_name()
    {
        var library = new SpriteLibrary();
        StandardSprites.PaintInto(library);
        Assert.Equal(StandardSprites.Names.Count, library.count);
        // The library keeps one sprite per name, so a duplicate in Names would make the two counts
        // differ; this line rules duplicates out directly.
        Assert.Equal(StandardSprites.Names.Count, StandardSprites.Names.Distinct().Count());
        foreach (string name in StandardSprites.Names)
        {
            var sprite = library.Get(name);
            Assert.Equal(name, sprite.name);
            Assert.True(HasInk(sprite), $"{name} is blank");
        }
        Assert.True(library.Get(StandardSprites.Panel).hasBorder);
        Assert.True(library.Get(StandardSprites.Button).hasBorder);
    }

    [Fact]
    public void Painting_again_at_a_higher_scale_replaces_the_sprites_and_keeps_their_size()
    {
        var library = new SpriteLibrary();
        StandardSprites.PaintInto(library, 1f);
        var small = library.Get(StandardSprites.Star);
        StandardSprites.PaintInto(library, 3f);
        var large = library.Get(StandardSprites.Star);
        Assert.Equal(StandardSprites.Names.Count, library.count);
        Assert.NotSame(small, large);
        // Pixels grow with the scale while the world size stays, so layouts built on the size are
        // unaffected by a repaint.
        Assert.Equal(3 * small.image.width, large.image.width);
        Assert.Equal(small.size.X, large.size.X, 3);
    }
}
