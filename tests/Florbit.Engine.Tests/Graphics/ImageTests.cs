/*
 * Checks the Image pixel buffer: PNG encoding and decoding, painting through a Skia canvas,
 * conversion from bitmaps, change counting and refusal of bad input. Colours go in and come out as
 * straight, not premultiplied, alpha, and the tests use half-transparent red to tell the two
 * apart. Only the round trip touches the disk, with a uniquely named temporary file that it
 * deletes afterwards.
 */
using SkiaSharp;

namespace Florbit.Engine.Tests.Graphics;

public sealed class ImageTests
{
    [Fact]
    public void Png_round_trip_keeps_size_and_pixels()
    {
        // Unequal sides and the corner pixel (6, 4) expose swapped axes or a wrong row length.
        var image = new Image(7, 5);
        image.SetPixel(0, 0, new SKColor(10, 200, 30, 255));
        image.SetPixel(6, 4, new SKColor(255, 0, 0, 128));
        string path = Path.Combine(Path.GetTempPath(), "florbit-tests", Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The test does not create the florbit-tests folder, so it depends on EncodePng doing
            // so or on the folder being there already.
            image.EncodePng(path);
            var decoded = Image.DecodePng(path);
            Assert.Equal((7, 5), (decoded.width, decoded.height));
            Assert.Equal(new SKColor(10, 200, 30, 255), decoded.GetPixel(0, 0));
            var translucent = decoded.GetPixel(6, 4);
            Assert.Equal(128, translucent.Alpha);
            // Passing through premultiplied alpha can lose a step or two in rounding, so red need
            // not be exactly 255. Alpha itself must be exact.
            Assert.InRange(translucent.Red, 253, 255);
            Assert.Equal(new SKColor(0, 0, 0, 0), decoded.GetPixel(3, 2));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Painted_pixels_are_straight_alpha()
    {
        var image = Image.Paint(4, 4, c => c.Clear(new SKColor(255, 0, 0, 128)));
        var p = image.GetPixel(1, 1);
        Assert.Equal(128, p.Alpha);
        // A premultiplied value would read about 128 here, since 255 × 128 / 255 = 128.
        Assert.InRange(p.Red, 253, 255);
    }

    [Fact]
    public void Version_grows_on_every_change()
    {
        var image = new Image(2, 2);
        int v0 = image.version;
        image.SetPixel(1, 1, SKColors.White);
        int v1 = image.version;
        image.Repaint(c => c.Clear(SKColors.Black));
        int v2 = image.version;
        // Raises the version without touching a pixel; the strict comparisons below require growth
        // from this call too.
        image.MarkChanged();
        Assert.True(v0 < v1 && v1 < v2 && v2 < image.version);
        Assert.Equal(SKColors.Black, image.GetPixel(0, 0));
    }

    [Fact]
    public void From_bitmap_converts_other_pixel_formats()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Bgra8888, SKAlphaType.Premul));
        bitmap.Erase(new SKColor(0, 0, 255, 255));
        var image = Image.FromBitmap(bitmap);
        Assert.Equal(new SKColor(0, 0, 255, 255), image.GetPixel(2, 1));
        // The source stores blue first, the image red first: for opaque blue, byte 0 must be 0 and
        // byte 2 must be 255.
        Assert.Equal(0, image.pixels[0]);
        Assert.Equal(255, image.pixels[2]);
    }

    /// <summary>
    /// The last case has valid sides but 10,000,000,000 pixels. In 32 bits that product wraps to
    /// the positive 1,410,065,408, so a sign check alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, -1)]
    [InlineData(100_000, 100_000)]
    public void Bad_sizes_are_refused(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Image(w, h));
    }

    [Fact]
    public void Pixels_outside_the_image_are_refused()
    {
        var image = new Image(2, 2);
        // Each axis needs its own check: in a 2 by 2 image, x = 2 with y = 0 would otherwise land
        // on the flat index of pixel (0, 1).
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(0, -1, SKColors.Red));
    }

    [Fact]
    public void Garbage_is_not_decoded()
    {
        // Four bytes are shorter than the 8-byte PNG signature; the failure must surface as
        // InvalidDataException, not as a null or empty image.
        Assert.Throws<InvalidDataException>(() => Image.DecodePng(new byte[] { 1, 2, 3, 4 }));
    }
}
