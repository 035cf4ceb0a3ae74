/*
 * Checks the images that TextRenderer makes from a finished TextLayout: their pixel size, padding,
 * colour and scale. Each test creates a layout first and then renders it at a scale that turns
 * layout units into pixels. Expected values come from the layout's own measurements or from a
 * second render, so no reference pictures are needed.
 */
namespace Florbit.Engine.Tests.Text;

public sealed class TextRendererTests
{
    /// <summary>
    /// Counts the columns that hold at least one pixel with alpha above 128. The inner loop stops
    /// at the first such pixel, so the result measures how far the ink spreads sideways, not its
    /// area, and grows roughly in line with the scale.
    /// </summary>
    private static int InkColumns(Image image)
    {
        int count = 0;
        for (int x = 0; x < image.width; x++)
        {
            for (int y = 0; y < image.height; y++)
            {
                if (image.GetPixel(x, y).Alpha <= 128) continue;
                count++;
                break;
            }
        }
        return count;
    }

    [Fact]
    public void Glyphs_are_white_coverage_inside_the_padding()
    {
        var layout = TextLayout.Create("Level cleared!", new TextStyle(32f));
        var text = TextRenderer.Render(layout, 2f);
        var image = text.image;
        Assert.Equal((int)MathF.Ceiling(layout.width * 2) + 2 * text.padding, image.width);
        Assert.Equal((int)MathF.Ceiling(layout.height * 2) + 2 * text.padding, image.height);
        var opaque = new List<SkiaSharp.SKColor>();
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.Alpha == 255) opaque.Add(c);
                // Only the outer half of the padding must be empty; the inner half may hold parts
                // of glyphs that reach beyond the layout box.
                bool inMargin = x < text.padding / 2 || y < text.padding / 2
                    || x >= image.width - text.padding / 2 || y >= image.height - text.padding / 2;
                if (inMargin) Assert.Equal(0, c.Alpha);
            }
        Assert.NotEmpty(opaque);
        Assert.All(opaque, c => Assert.Equal(SkiaSharp.SKColors.White, c));
    }

    [Fact]
    public void A_higher_scale_draws_the_same_text_with_more_pixels()
    {
        var layout = TextLayout.Create("Tap to start", new TextStyle(24f));
        var one = TextRenderer.Render(layout, 1f);
        var three = TextRenderer.Render(layout, 3f);
        int inkOne = InkColumns(one.image);
        int inkThree = InkColumns(three.image);
        // Three times the scale should give about three times the columns; the range leaves room
        // for soft edges that fall on either side of the alpha threshold.
        Assert.InRange(inkThree, inkOne * 2.5, inkOne * 3.5);
    }

    [Fact]
    public void A_text_too_large_for_one_texture_is_rendered_smaller_to_fit()
    {
        string longLine = string.Concat(Enumerable.Repeat("Donaudampfschifffahrt ", 200));
        var layout = TextLayout.Create(longLine, new TextStyle(64f));
        // Guards the test itself: unless the text is too wide at scale 2, the renderer has nothing
        // to shrink.
        Assert.True(layout.width * 2 > TextRenderer.MaxImageSide);
        var text = TextRenderer.Render(layout, 2f);
        // The lower bound shows that the image shrinks no further than it must. The size in layout
        // units stays that of the layout, so only the sharpness changes.
        Assert.InRange(text.image.width, TextRenderer.MaxImageSide * 0.98, TextRenderer.MaxImageSide);
        Assert.True(text.scale < 2f);
        Assert.Equal(layout.size, text.size);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(17f)]
    [InlineData(float.NaN)]
    public void Scales_outside_the_range_are_refused(float scale)
    {
        var layout = TextLayout.Create("x", new TextStyle(20f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextRenderer.Render(layout, scale));
    }
}
