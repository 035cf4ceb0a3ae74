/*
 * Drives the dummy ad network on the simulated frame clock and checks which events it raises, and
 * when. The constructor subscribes to the three outcome events and records them as words in one
 * list, so each test compares both their order and their number. The driver's random source is
 * replaced by scripted draws, so a test picks success or failure and the delay in seconds, calls
 * for a display and then runs frames past that delay. Tests that need a clickable advert must
 * register its template before the display.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class DummyAdDriverTests : AdsTestBase
{
    /// <summary>Hands out the given draws in order: first the fail draw, then the delay.</summary>
    private sealed class Draws(params int[] values) : Random
    {
        /// <summary>
        /// Holds exactly the draws a test expects to be used. A further draw throws on the empty
        /// queue, so an extra call to the random source fails the test.
        /// </summary>
        private readonly Queue<int> _values = new(values);

        public override int Next(int minValue, int maxValue)
        {
            int value = _values.Dequeue();
            // Next excludes its upper bound, hence the minus one. A scripted value outside the
            // range the driver asked for fails here instead of passing as an impossible draw.
            Assert.InRange(value, minValue, maxValue - 1);
            return value;
        }
    }

    private readonly DummyAdDriver _driver;
    private readonly List<string> _events = new();
    private readonly Transform _uiRoot;

    public DummyAdDriverTests()
    {
        _driver = new DummyAdDriver();
        // The tag is how the advert finds its parent: a later test expects the open advert to hang
        // under this transform.
        _uiRoot = new GameObject("UI root") { tag = GameTags.UiRoot }.transform;
        _driver.OnAdShown += () => _events.Add("shown");
        _driver.OnAdDismissed += () => _events.Add("dismissed");
        _driver.OnAdShowFailed += () => _events.Add("failed");
    }

    private static void RegisterAdvertTemplate() =>
        ReferenceTemplates.Register(FakeAdvertisementUI.TemplatePath, () =>
        {
            var advert = GameObject.CreateTemplate("FakeAdvert");
            var close = new GameObject("Close");
            close.transform.SetParent(advert.transform, false);
            advert.AddComponent<FakeAdvertisementUI>().closeButton = close.AddComponent<UIButton>();
            return advert;
        });

    /// <summary>
    /// The limit is 100 less failPercent, and only a draw above it fails. With 50 the limit is 50,
    /// so a draw of 50 shows the ad and 51 fails; with 100 even a draw of 1 fails, while 0 still
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(0, 99, 3, "shown")]
    [InlineData(50, 50, 1, "shown")]
    [InlineData(50, 51, 5, "failed")]
    [InlineData(100, 0, 2, "shown")]
    [InlineData(100, 1, 9, "failed")]
    public void A_draw_above_one_hundred_less_the_fail_percent_fails_after_its_delay(int failPercent, int draw, int delay, string outcome)
    {
        RegisterAdvertTemplate();
        _driver.failPercent = failPercent;
        _driver.random = new Draws(draw, delay);
        _driver.PreloadAd();

        _driver.DisplayAd(AdShowContext.END_OF_ROUND);
        Assert.False(_driver.IsAdPreloaded());
        // Stops 0.1 s short of the delay, then goes 0.1 s beyond it, so an outcome that comes
        // early or late is caught.
        Host.RunSeconds(delay - 0.1f);
        Assert.Empty(_events);
        Host.RunSeconds(0.2f);

        Assert.Equal([outcome], _events);
        Assert.Equal(outcome == "shown", _driver.IsAdDisplayed());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(99, 7)]
    public void A_cancelled_display_raises_nothing_later(int draw, int delay)
    {
        RegisterAdvertTemplate();
        _driver.random = new Draws(draw, delay);
        _driver.DisplayAd(AdShowContext.END_OF_ROUND);

        _driver.CancelAd();
        // Runs a full second past the drawn delay, so a display still pending after the cancel
        // would have reported by now.
        Host.RunSeconds(delay + 1f);

        Assert.Empty(_events);
        Assert.False(_driver.IsAdDisplayed());
    }

    [Fact]
    public void A_cancelled_advert_on_screen_goes_away_without_a_dismissed_event()
    {
        RegisterAdvertTemplate();
        _driver.random = new Draws(0, 1);
        _driver.DisplayAd(AdShowContext.END_OF_ROUND);
        Host.RunSeconds(1.1f);
        Assert.True(_driver.IsAdDisplayed());

        _driver.CancelAd();
        Host.Step();

        Assert.False(_driver.IsAdDisplayed());
        Assert.Equal(["shown"], _events);
    }

    [Fact]
    public void Closing_the_fake_advert_raises_one_dismissed_event()
    {
        RegisterAdvertTemplate();
        _driver.random = new Draws(0, 1);
        _driver.DisplayAd(AdShowContext.GAME_LAUNCH);
        Host.RunSeconds(1.1f);
        var advert = FakeAdvertisementUI.instance!;
        Assert.Same(_uiRoot, advert.transform.parent);

        Host.Step();
        advert.closeButton!.OnClick(); // as the UI camera does after a press and release on it
        Host.Step();

        Assert.Equal(["shown", "dismissed"], _events);
        Assert.False(FakeAdvertisementUI.IsShowing);
        Assert.False(_driver.IsAdDisplayed());
    }

    [Fact]
    public void Without_an_advert_template_the_shown_ad_closes_at_once_instead_of_waiting_for_a_click()
    {
        // No template is registered here, so there is no close button that could end the ad; shown
        // and dismissed must both come without a click.
        _driver.random = new Draws(0, 1);
        _driver.DisplayAd(AdShowContext.END_OF_ROUND);
        Host.RunSeconds(1.1f);

        Assert.Equal(["shown", "dismissed"], _events);
        Assert.False(FakeAdvertisementUI.IsShowing);
        Assert.True(Logged.Contains(LogLevel.Warning, "Attempting to reference undefined prefab: UI/FakeAdvert"));
    }
}
