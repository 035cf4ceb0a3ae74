/*
 * Covers how a Sprite derives its world size and texture coordinates from an image, a rectangle
 * and a pixels-per-unit value, and which inputs its constructor refuses. The last test covers
 * SpriteLibrary, which keeps one sprite per name and lets a later registration replace the earlier
 * one.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.Graphics;

public sealed class SpriteTests
{
    /// <summary>
    /// The expected sizes, coordinates and out-of-range rectangles below are worked out from these
    /// 200 by 100 pixels, so changing them means redoing those numbers.
    /// </summary>
    private static readonly Image Image200x100 = new(200, 100);

    [Fact]
    public void Create_covers_the_image_with_a_centred_pivot()
    {
        // Create is given no pixels per unit; the size of 2 by 1 shows a default of 100.
        var sprite = Sprite.Create("panel", Image200x100);
        Assert.Equal(new RectInt(0, 0, 200, 100), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(new Vector2(2f, 1f), sprite.size);
        Assert.False(sprite.hasBorder);
    }

    [Fact]
    public void Size_and_uv_follow_rect_and_pixels_per_unit()
    {
        // Size is 100 / 50 by 50 / 50. The coordinates are the rectangle's edges over the image's
        // sides: 50 / 200 and 25 / 100, then 150 / 200 and 75 / 100. The off-centre pivot must
        // affect neither.
        var sprite = new Sprite("part", Image200x100, new RectInt(50, 25, 100, 50), new Vector2(0, 1), 50f);
        Assert.Equal(new Vector2(2f, 1f), sprite.size);
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.75f, 0.75f), sprite.uv);
    }

    /// <summary>
    /// Each row breaks one rule: past the right edge (150 + 100 &gt; 200), zero width, negative
    /// origin, zero scale, NaN scale, left and right borders that overlap (120 + 90 &gt; 200), and
    /// a negative border.
    /// </summary>
    public static TheoryData<RectInt, float, Vector4> BadSprites => new()
    {
        { new RectInt(150, 0, 100, 100), 100f, Vector4.Zero },
        { new RectInt(0, 0, 0, 10), 100f, Vector4.Zero },
        { new RectInt(-1, 0, 10, 10), 100f, Vector4.Zero },
        { new RectInt(0, 0, 200, 100), 0f, Vector4.Zero },
        { new RectInt(0, 0, 200, 100), float.NaN, Vector4.Zero },
        { new RectInt(0, 0, 200, 100), 100f, new Vector4(120, 0, 90, 0) },
        { new RectInt(0, 0, 200, 100), 100f, new Vector4(0, -1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(BadSprites))]
    public void Inconsistent_sprites_are_refused(RectInt rect, float ppu, Vector4 border)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad", Image200x100, rect, new Vector2(0.5f), ppu, border));
    }

    [Fact]
    public void Library_finds_sprites_by_name_and_a_repaint_replaces_them()
    {
        var library = new SpriteLibrary();
        var first = Sprite.Create("star", Image200x100);
        var second = Sprite.Create("star", new Image(4, 4));
        library.Register(first);
        Assert.Same(first, library.Get("star"));
        // The same name again must not throw or add an entry. The reference checks tell the two
        // sprites apart, and the count stays at 1.
        library.Register(second);
        Assert.True(library.TryGet("star", out var found));
        Assert.Same(second, found);
        Assert.False(library.TryGet("moon", out _));
        // Get throws where TryGet returns false, and its message has to carry the missing name.
        var error = Assert.Throws<KeyNotFoundException>(() => library.Get("moon"));
        Assert.Contains("moon", error.Message);
        Assert.Equal(1, library.count);
    }
}
