/*
 * Checks how UILabel turns text into an image: when the shared text cache is asked for new work,
 * how a label shrinks or wraps to fit its widget, and which raster scales are used. Most tests
 * call GetImage directly with a scale; the others draw through the UI camera. Cache tests compare
 * UILabel.textCache.misses with a count read earlier in the same test, because the cache belongs
 * to the type and not to one label.
 */
namespace Florbit.Engine.Tests.UI;

public sealed class LabelTests : UITestBase
{
    [Fact]
    public void A_label_fetches_its_text_image_again_only_when_something_that_shows_changes()
    {
        var label = Child("count").AddComponent<UILabel>();
        label.text = "12 / 150";
        label.fontSize = 40f;
        var first = label.GetImage(1.5f);
        Assert.NotNull(first);
        int misses = UILabel.textCache.misses;
        Assert.Same(first, label.GetImage(1.5f));
        // Colour and alpha are not part of the image, so changing them must neither replace it nor
        // cost a miss.
        label.color = Color.red;
        label.alpha = 0.3f;
        Assert.Same(first, label.GetImage(1.5f));
        Assert.Equal(misses, UILabel.textCache.misses);

        // Three misses follow: the new text, the new font size, and scale 3, which rounds to
        // another raster step than 1.5 (about 3.36 against 1.68).
        label.text = "13 / 150";
        Assert.NotSame(first, label.GetImage(1.5f));
        label.fontSize = 20f;
        label.GetImage(1.5f);
        label.GetImage(3f);
        Assert.Equal(misses + 3, UILabel.textCache.misses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prepared_text_shows_later_without_being_shaped_again(bool shrinkToFit)
    {
        var camera = UiCamera.GetComponent<Camera>()!;
        var label = Child("count").AddComponent<UILabel>();
        label.fontSize = 120f;
        label.SetDimensions(200f, 200f);
        label.shrinkToFit = shrinkToFit;
        Assert.False(label.Prepare("2")); // nothing drawn yet: the scale is not known
        label.text = "3";
        // This draw is what tells the label its scale; only after it can Prepare return true.
        DrawTestSupport.Draw(camera);

        Assert.True(label.Prepare("2"));
        Assert.True(label.Prepare("1"));
        // Counted after both Prepare calls, so their own misses are left out and the two draws
        // below must add none.
        int misses = UILabel.textCache.misses;
        label.text = "2";
        DrawTestSupport.Draw(camera);
        label.text = "1";
        DrawTestSupport.Draw(camera);

        Assert.Equal(misses, UILabel.textCache.misses);
        Assert.Equal("1", label.text);
    }

    /// <summary>
    /// The label asks for size 30; the tests below expect shrinking to stop at 18.
    /// </summary>
    private UILabel FittingLabel(string text, float width, float height)
    {
        var label = Child("fit").AddComponent<UILabel>();
        label.text = text;
        label.fontSize = 30f;
        label.SetDimensions(width, height);
        label.shrinkToFit = true;
        return label;
    }

    [Fact]
    public void A_fitting_label_keeps_its_size_when_the_text_fits_and_shrinks_one_line_that_does_not()
    {
        var roomy = FittingLabel("Retry", 300f, 45f);
        Assert.Equal(30f, roomy.drawnFontSize);

        var tight = FittingLabel("Nochmal versuchen", 180f, 45f);
        Assert.InRange(tight.drawnFontSize, 18f, 29.9f);
        Assert.False(tight.overflows);
        var image = tight.GetImage(1f)!;
        Assert.Single(image.layout.lines);
        Assert.True(image.size.X <= 180.5f);
    }

    /// <summary>
    /// Shrinking comes before wrapping: 150 × 90 holds the text on two lines at 18 or more, while
    /// 60 × 20 cannot hold the longer one even at 18, so overflows is set.
    /// </summary>
    [Fact]
    public void A_fitting_label_wraps_once_the_floor_is_reached_and_reports_a_text_that_still_does_not_fit()
    {
        var twoLines = FittingLabel("Aktualisierung erforderlich", 150f, 90f);
        var image = twoLines.GetImage(1f)!;
        Assert.Equal(2, image.layout.lines.Count);
        Assert.True(twoLines.drawnFontSize >= 18f);
        Assert.False(twoLines.overflows);

        var hopeless = FittingLabel("Aktualisierung erforderlich, bitte jetzt sofort", 60f, 20f);
        Assert.Equal(18f, hopeless.drawnFontSize, 3);
        Assert.True(hopeless.overflows);
    }

    [Fact]
    public void Wrapping_labels_break_at_the_widget_width()
    {
        var label = Child("message").AddComponent<UILabel>();
        label.text = "Level Group:\n \"easy\" and a much longer line that cannot fit";
        label.SetDimensions(200f, 100f);
        label.wrap = true;
        var image = label.GetImage(1f)!;
        Assert.True(image.size.X <= 200f);
        // The written line break gives two lines, and the second is too long for 200 units, hence
        // at least three.
        Assert.True(image.layout.lines.Count >= 3);
    }

    [Fact]
    public void An_empty_label_draws_nothing()
    {
        var label = Child("empty").AddComponent<UILabel>();
        Host.Step();
        Assert.Null(label.GetImage(1f));
        Assert.Equal(0, DrawTestSupport.Draw(UiCamera.GetComponent<Camera>()!).count);
    }

    /// <summary>
    /// The exponent is rounded up to a quarter: log2 of 1.1 is about 0.14, raised to 0.25, and
    /// 2^0.25 = 1.1892; for 0.75 it goes from -0.42 to -0.25. Scales stop at 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 1.18920712f)]
    [InlineData(0.75f, 0.84089642f)]
    [InlineData(1000f, 16f)]
    public void Raster_scales_round_up_to_quarter_octaves(float pixelsPerUnit, float expected) =>
        Assert.Equal(expected, UILabel.RasterScale(pixelsPerUnit), 4);
}
