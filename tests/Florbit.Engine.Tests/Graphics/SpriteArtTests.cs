/*
 * Checks the sprites painted by SpriteArt by reading pixels back: the centre, the top-left corner
 * or a chosen point must be filled or clear as the shape demands. Centre, Corner and AlphaAt do
 * the sampling, and the Icons table feeds a theory that runs once per row. Arguments to SpriteArt
 * are in shape units while the positions read are in image pixels, so several expected numbers
 * carry the default scale of 2 pixels per unit. The tests share no state. The last one also writes
 * a sheet of samples to the temp folder, to be judged by eye.
 */
using SkiaSharp;

namespace Florbit.Engine.Tests.Graphics;

public sealed class SpriteArtTests
{
    /// <summary>
    /// Integer division picks the pixel just right of and below the exact middle when a side is
    /// even, so an 80 by 80 image is read at (40, 40).
    /// </summary>
    private static SKColor Centre(Sprite s) => s.image.GetPixel(s.image.width / 2, s.image.height / 2);
    private static SKColor Corner(Sprite s) => s.image.GetPixel(0, 0);

    [Fact]
    public void Circle_has_an_opaque_centre_and_a_transparent_corner()
    {
        // No scale is passed, so the default applies: a radius of 20 is 40 units across, and the
        // 80 pixels expected below mean 2 pixels per unit with no margin added.
        var circle = SpriteArt.Circle("dot", 20, SKColors.Orange);
        Assert.Equal(SKColors.Orange, Centre(circle));
        Assert.Equal(0, Corner(circle).Alpha);
        Assert.Equal((80, 80), (circle.image.width, circle.image.height));
    }

    [Fact]
    public void Glow_fades_outside_the_circle()
    {
        // Scale 1 makes one pixel equal one unit, so the offsets below can be read directly as
        // distances from the centre.
        var circle = SpriteArt.Circle("lamp", 20, SKColors.White, SKColors.Yellow, glowWidth: 10, scale: 1);
        int cx = circle.image.width / 2;
        // 22 pixels out is 2 past the circle's radius of 20, and 29 is 1 short of where the
        // 10-wide glow ends at 30. The image is square, so cx serves as the row too.
        byte nearEdge = circle.image.GetPixel(cx + 22, cx).Alpha;
        byte farEdge = circle.image.GetPixel(cx + 29, cx).Alpha;
        Assert.True(nearEdge > farEdge && nearEdge > 40, $"glow alpha {nearEdge} then {farEdge}");
        Assert.Equal(0, Corner(circle).Alpha);
    }

    [Fact]
    public void Supersampling_changes_pixels_but_not_world_size()
    {
        // Only the scale differs between the two. Tripling it must triple the pixels and the
        // pixels per unit together, so that the world size stays at 50 units / 100 = 0.5.
        var x1 = SpriteArt.Circle("a", 25, SKColors.Red, scale: 1);
        var x3 = SpriteArt.Circle("b", 25, SKColors.Red, scale: 3);
        Assert.Equal(3 * x1.image.width, x3.image.width);
        Assert.Equal(x1.size, x3.size);
        Assert.Equal(0.5f, x1.size.X, 4);
    }

    [Fact]
    public void Rounded_rect_is_nine_slice_ready()
    {
        var panel = SpriteArt.RoundedRect("panel", 120, 60, 16, SKColors.SteelBlue, SKColors.White, 3);
        Assert.True(panel.hasBorder);
        // The border is in image pixels, so the corner radius of 16 needs at least 32 at the
        // default scale. X and Z are opposite sides and must not add up to more than the width, or
        // the middle slice would have a negative size.
        Assert.True(panel.border.X >= 16 * 2 && panel.border.X + panel.border.Z <= panel.rect.width);
        Assert.Equal(0, Corner(panel).Alpha);
        Assert.Equal(SKColors.SteelBlue, Centre(panel));
        // Row 2 at mid-width lies inside the outline along the top edge, which is 3 units or 6
        // pixels thick, and away from the rounded corners.
        Assert.Equal(SKColors.White, panel.image.GetPixel(panel.image.width / 2, 2));
    }

    [Fact]
    public void Shapes_are_filled_where_expected()
    {
        Assert.Equal(SKColors.Gold, Centre(SpriteArt.Star("star", 30, SKColors.Gold)));
        Assert.Equal(0, Corner(SpriteArt.Star("star", 30, SKColors.Gold)).Alpha);
        // Outline, gear and ring are hollow in the middle, so a shape filled by mistake is caught
        // here by its centre alpha.
        Assert.Equal(0, Centre(SpriteArt.StarOutline("slot", 30, SKColors.Gold, 3)).Alpha);
        Assert.Equal(0, Centre(SpriteArt.Gear("gear", 30, SKColors.Gray)).Alpha);
        Assert.Equal(0, Centre(SpriteArt.Ring("ring", 30, 4, SKColors.Cyan)).Alpha);
        Assert.Equal(SKColors.Green, Centre(SpriteArt.Arrow("arrow", 60, 30, SKColors.Green)));
        Assert.Equal(SKColors.Green, Centre(SpriteArt.Capsule("bar", 80, 20, SKColors.Green)));
        // The glow is only held to a minimum alpha, because it is a gradient and its middle pixel
        // need not be fully opaque.
        Assert.True(Centre(SpriteArt.Glow("glow", 30, SKColors.White)).Alpha > 200);
    }

    /// <summary>
    /// Maps 0..1 onto the first to last pixel; the minus one keeps u = 1 inside the image. With a
    /// width of 96, u = 0.5 gives 47.5, which the cast cuts to 47.
    /// </summary>
    private static byte AlphaAt(Sprite s, float u, float v) =>
        s.image.GetPixel((int)(u * (s.image.width - 1)), (int)(v * (s.image.height - 1))).Alpha;

    /// <summary>Icon, a point (in 0..1 of the image, y down) that must be ink and one that must stay clear.</summary>
    public static TheoryData<string, Func<Sprite>, float[], float[]> Icons => new()
    {
        { "pause", () => SpriteArt.PauseIcon("i", 48, SKColors.White), [0.3f, 0.5f], [0.5f, 0.5f] },
        { "play", () => SpriteArt.PlayIcon("i", 48, SKColors.White), [0.5f, 0.5f], [0.8f, 0.15f] },
        { "cross", () => SpriteArt.CrossIcon("i", 48, SKColors.White), [0.5f, 0.5f], [0.5f, 0.2f] },
        { "check", () => SpriteArt.CheckIcon("i", 48, SKColors.White), [0.4f, 0.76f], [0.3f, 0.2f] },
        { "retry", () => SpriteArt.RetryIcon("i", 48, SKColors.White), [0.18f, 0.53f], [0.5f, 0.53f] },
        { "grid", () => SpriteArt.GridIcon("i", 48, SKColors.White), [0.3f, 0.3f], [0.5f, 0.5f] },
        { "speaker", () => SpriteArt.SpeakerIcon("i", 48, SKColors.White), [0.3f, 0.5f], [0.05f, 0.1f] },
        { "mail", () => SpriteArt.MailIcon("i", 48, SKColors.White), [0.1f, 0.5f], [0.5f, 0.7f] },
        { "music", () => SpriteArt.MusicIcon("i", 48, SKColors.White), [0.34f, 0.5f], [0.55f, 0.6f] },
    };

    /// <summary>
    /// Each row brings a factory instead of a finished sprite, so painting happens inside the test
    /// and a failure there is reported against that icon. The limits of 200 and 30 tolerate a
    /// slightly blended pixel near an edge. The sample points are fractions of the image, so they
    /// survive a change of scale but must be moved if an icon is redrawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_put_ink_where_their_shape_is(string icon, Func<Sprite> make, float[] ink, float[] clear)
    {
        var sprite = make();
        Assert.Equal(sprite.image.width, sprite.image.height);
        Assert.True(AlphaAt(sprite, ink[0], ink[1]) > 200, $"{icon} has no ink at ({ink[0]}, {ink[1]})");
        Assert.True(AlphaAt(sprite, clear[0], clear[1]) < 30, $"{icon} has ink at ({clear[0]}, {clear[1]})");
    }

    [Fact]
    public void Switched_off_icons_differ_from_switched_on_ones()
    {
        // The comparison is on pixel contents, so the differing names do not count; the on flag
        // itself has to change the drawing.
        Assert.NotEqual(SpriteArt.SpeakerIcon("on", 48, SKColors.White).image.pixels, SpriteArt.SpeakerIcon("off", 48, SKColors.White, on: false).image.pixels);
        Assert.NotEqual(SpriteArt.MusicIcon("on", 48, SKColors.White).image.pixels, SpriteArt.MusicIcon("off", 48, SKColors.White, on: false).image.pixels);
    }

    [Fact]
    public void Each_face_is_its_own_on_the_same_head()
    {
        // The expressions are read from the enum, so a newly added one is covered without touching
        // this test, and it must then be given a drawing of its own.
        var faces = Enum.GetValues<FaceExpression>()
            .Select(e => SpriteArt.Face(e.ToString(), 30, e, SKColors.White, SKColors.Black, 2)).ToList();
        // The exact head colour at the centre also means that eyes and mouth have to stay clear of
        // the middle pixel.
        Assert.All(faces, f => Assert.Equal(SKColors.White, Centre(f)));
        Assert.All(faces, f => Assert.Equal(0, Corner(f).Alpha));
        // j starts after i, so a face is not compared with itself and a pair is checked once.
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
                Assert.NotEqual(faces[i].image.pixels, faces[j].image.pixels);
        // C# lets any integer be cast to an enum, so Face has to refuse undefined values itself.
        // The number 9 must stay outside the defined expressions for this check to hold.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteArt.Face("x", 30, (FaceExpression)9, SKColors.White, SKColors.Black));
    }

    [Fact]
    public void Hazard_stripes_repeat_every_stripe_pair_so_they_tile()
    {
        var yellow = new SKColor(0xFF, 0xC8, 0x00);
        var stripes = SpriteArt.HazardStripes("edge", 120, 20, yellow, SKColors.Black, stripeWidth: 14, scale: 2);
        // One repeat is two stripes of 14 units at 2 pixels per unit, which is 56 pixels.
        int period = 2 * 14 * 2;
        Assert.Equal(0, stripes.image.width % period);
        // The requested 120 units would be 240 pixels, or 4.29 repeats. The painted width is 4
        // whole repeats, 224 pixels, since a partial repeat would show a seam when tiled.
        Assert.Equal(4 * period, stripes.image.width);
        // Samples a grid of points and compares each with the one a full repeat to its right; the
        // bound on x keeps the second read inside the image.
        for (int y = 0; y < stripes.image.height; y += 7)
            for (int x = 0; x + period < stripes.image.width; x += 5)
                Assert.Equal(stripes.image.GetPixel(x, y), stripes.image.GetPixel(x + period, y));
        // Reads one whole row at mid-height (20 units at scale 2 is 40 rows). It shows that both
        // colours really occur, which the repeat check alone would not, as a single flat colour
        // repeats too.
        var colours = Enumerable.Range(0, stripes.image.width).Select(x => stripes.image.GetPixel(x, 20)).ToHashSet();
        Assert.Contains(yellow, colours);
        Assert.Contains(SKColors.Black, colours);
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteArt.Circle("c", 0, SKColors.Red));
        // NaN makes ordinary comparisons false, so a plain "size <= 0" test would let it through;
        // it has to be refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteArt.Star("s", float.NaN, SKColors.Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteArt.Circle("c", 5, SKColors.Red, scale: 0));
    }

    /// <summary>Every shape on one sheet in the temp folder, to look at.</summary>
    [Fact]
    public void Contact_sheet_of_every_shape()
    {
        var sprites = new[]
        {
            SpriteArt.Circle("circle", 30, new SKColor(0xFF, 0x8A, 0x3D), new SKColor(0xFF, 0xD0, 0x60, 200), 14),
            SpriteArt.Ring("ring", 36, 6, SKColors.Cyan),
            SpriteArt.RoundedRect("panel", 110, 70, 18, new SKColor(0x2F, 0x6F, 0xB5), SKColors.White, 4),
            SpriteArt.Star("star", 36, SKColors.Gold, new SKColor(0xB0, 0x70, 0x00), 3),
            SpriteArt.StarOutline("slot", 36, SKColors.Gold, 3),
            SpriteArt.Padlock("lock", 70, SKColors.Gold, SKColors.Silver, new SKColor(0x50, 0x38, 0x10)),
            SpriteArt.Gear("gear", 36, SKColors.LightGray, 9),
            SpriteArt.Triangle("triangle", 60, 52, SKColors.LimeGreen),
            SpriteArt.Arrow("arrow", 80, 44, SKColors.OrangeRed),
            SpriteArt.Hand("hand", 80, SKColors.White, SKColors.Black, 3),
            SpriteArt.Glow("glow", 40, new SKColor(0x80, 0xD0, 0xFF)),
            SpriteArt.Capsule("capsule", 110, 22, SKColors.HotPink),
            SpriteArt.PauseIcon("pause", 64, SKColors.White),
            SpriteArt.PlayIcon("play", 64, SKColors.White),
            SpriteArt.CrossIcon("close", 64, SKColors.White),
            SpriteArt.CheckIcon("check", 64, SKColors.LimeGreen),
            SpriteArt.RetryIcon("retry", 64, SKColors.White),
            SpriteArt.GridIcon("levels", 64, SKColors.White),
            SpriteArt.SpeakerIcon("sound", 64, SKColors.White),
            SpriteArt.SpeakerIcon("mute", 64, SKColors.White, on: false),
            SpriteArt.MusicIcon("music", 64, SKColors.White),
            SpriteArt.MailIcon("mail", 64, SKColors.White),
            SpriteArt.HazardStripes("hazard", 120, 20, new SKColor(0xFF, 0xC8, 0x00), new SKColor(0x20, 0x20, 0x20)),
            SpriteArt.Face("face", 30, FaceExpression.Normal, SKColors.White, SKColors.Black, 3),
            SpriteArt.Face("surprised", 30, FaceExpression.Surprised, SKColors.White, SKColors.Black, 3),
            SpriteArt.Face("dead", 30, FaceExpression.Dead, SKColors.White, SKColors.Black, 3),
        };
        // Sprites are drawn unscaled, so a cell must be larger than the largest one; a bigger
        // sprite would spill into its neighbours.
        int cell = 300;
        // Adding 3 before dividing rounds the row count up: 26 sprites give 29 / 4 = 7 rows, the
        // last one partly filled.
        var sheet = Image.Paint(cell * 4, cell * ((sprites.Length + 3) / 4), canvas =>
        {
            canvas.Clear(new SKColor(0x1B, 0x22, 0x3A));
            for (int i = 0; i < sprites.Length; i++)
            {
                using var bitmap = sprites[i].image.ToBitmap();
                // The remainder picks the column and the quotient the row, so sprite 5 lands in
                // column 1, row 1. Half the leftover space is then added to centre it in its cell.
                float x = (i % 4) * cell + (cell - bitmap.Width) / 2f, y = (i / 4) * cell + (cell - bitmap.Height) / 2f;
                canvas.DrawBitmap(bitmap, x, y, SKSamplingOptions.Default, null);
            }
        });
        string path = Path.Combine(Path.GetTempPath(), "florbit-text", "sprite-art.png");
        sheet.EncodePng(path);
        Assert.True(File.Exists(path));
    }
}
