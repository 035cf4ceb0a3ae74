/*
 * Checks when the ad manager lets an ad through at the end of a round and what happens around
 * showing it. The state that decides this is kept in Persistence: the start of the current period,
 * the gameplay time at that start and the index of the next ad in the period. EndRound returning
 * true means an ad has been scheduled; the driver is asked to display it a little later, and the
 * test then plays the driver's part by calling Show, Close or Fail.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class AdPacingTests : AdsTestBase
{
    public AdPacingTests()
    {
        StartAdManager(Driver);
        AdManager.Verbose = true;
    }

    /// <summary>
    /// A period is 12 hours, so 13 hours ahead is just too far. NaN fails every ordered comparison,
    /// so a plain "start is greater than the limit" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(StartOfTime * 1000)]
    [InlineData(StartOfTime + 13 * 3600)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void A_stored_period_start_further_ahead_than_a_period_starts_the_period_anew(double start)
    {
        Persistence.SetDouble(AdManager.LastAdIntervalResetKey, start);
        // Nonzero, so the 0 read back can only come from the reset.
        Persistence.SetInt(AdManager.AdIntervalIndexKey, 9);

        EndRound();

        Assert.Equal(ServerTimeManager.Now, Persistence.GetDouble(AdManager.LastAdIntervalResetKey), 3);
        Assert.Equal(0, Persistence.GetInt(AdManager.AdIntervalIndexKey));
    }

    [Fact]
    public void A_period_start_less_than_a_period_ahead_is_kept()
    {
        // One hour ahead is within the 12, so both the start and the index stay.
        Persistence.SetDouble(AdManager.LastAdIntervalResetKey, StartOfTime + 3600);
        Persistence.SetInt(AdManager.AdIntervalIndexKey, 4);

        EndRound();

        Assert.Equal(StartOfTime + 3600, Persistence.GetDouble(AdManager.LastAdIntervalResetKey));
        Assert.Equal(4, Persistence.GetInt(AdManager.AdIntervalIndexKey));
    }

    [Fact]
    public void A_fresh_install_sees_its_first_ad_at_the_eleventh_round_end_a_moment_after_it()
    {
        for (int round = 1; round <= 10; round++)
        {
            Play(10f);
            Assert.False(EndRound(), "round " + round);
        }
        Assert.True(Logged.Contains(LogLevel.Info, "NOT showing ad until at least 10 games are played"));

        Play(10f);
        Assert.True(EndRound());
        Assert.True(AdManager.IsShowingAd());

        // The ad counts as showing from the moment it is scheduled, but the driver hears of it
        // only between 1.2 and 1.3 seconds later.
        Host.RunSeconds(1.2f);
        Assert.Empty(Driver.displays);
        Host.RunSeconds(0.1f);
        Assert.Equal([AdShowContext.END_OF_ROUND], Driver.displays);
    }

    [Fact]
    public void Each_ad_of_a_period_waits_for_its_rung_of_gameplay_minutes_and_the_period_reset_starts_the_ladder_again()
    {
        Game.playCount = 20;
        Assert.False(EndRound()); // starts the period
        double played = 0;
        var ladder = Constants.showAdTimeIntervals;
        for (int k = 0; k < ladder.Count; k++)
        {
            // Rungs are minutes counted from the period's start, not from the previous ad. A rung
            // of 1 minute is due at 60 seconds: 55 played is too early, 65 is enough, and the wait
            // for the next rung subtracts those 65.
            double due = ladder[k] * 60.0;
            Play((float)(due - played - 5));
            Assert.False(EndRound(), "ad " + (k + 1) + " came early");
            Play(10f);
            played = due + 5;
            Assert.True(EndRound(), "ad " + (k + 1) + " did not come");
            ShowAndCloseTheAd();
            Assert.Equal(k + 1, Persistence.GetInt(AdManager.AdIntervalIndexKey));
        }

        Play(120f);
        Assert.False(EndRound());
        Assert.True(Logged.Contains(LogLevel.Info, "NOT showing ad, already shown max ads until next ad interval reset"));

        PassRealMinutes(720);
        Assert.False(EndRound()); // a new period: its gameplay clock starts at zero
        Assert.Equal(0, Persistence.GetInt(AdManager.AdIntervalIndexKey));
        Assert.Equal(GameplayTimeManager.PlayTime, Persistence.GetDouble(AdManager.GameplayTimeLastIntervalResetKey), 3);
        Play(61f);
        Assert.True(EndRound());
    }

    [Fact]
    public void No_second_ad_is_scheduled_while_one_is_waiting_or_without_a_preloaded_ad()
    {
        StartPeriodWithOneMinuteOfPlay();
        Assert.True(EndRound());
        Assert.True(AdManager.IsShowingAd()); // the pause screen's resume waits too
        Play(10f);
        Assert.False(EndRound());
        Assert.True(Logged.Contains(LogLevel.Info, "AdManager NOT showing ad -- one is already displayed"));

        ShowAndCloseTheAd();
        Driver.preloaded = false;
        // Closing an ad preloads the next one, so both flags go off to keep the driver empty.
        Driver.canPreload = false;
        Play(600f);
        Assert.False(EndRound());
        Assert.True(Logged.Contains(LogLevel.Info, "AdManager NOT showing ad -- one is not preloaded"));
    }

    [Fact]
    public void Ads_switched_off_in_the_constants_never_show()
    {
        Constants.enableAds = false;
        // Enough games and play time to pass the other checks, so the switch alone is what blocks.
        Game.playCount = 50;
        Play(600f);

        Assert.False(EndRound());
        Assert.True(Logged.Contains(LogLevel.Info, "AdManager NOT showing ad -- ads are disabled"));
    }

    [Fact]
    public void A_shown_ad_stops_input_and_the_ui_camera_and_closing_it_gives_them_back_and_calls_the_waiting_flow()
    {
        var uiCamera = new GameObject("UI camera", typeof(Camera), typeof(UICamera)) { tag = GameTags.UiCamera }.GetComponent<UICamera>()!;
        StartPeriodWithOneMinuteOfPlay();
        Assert.True(EndRound());
        TouchController.Enable();
        Host.RunSeconds(1.3f);

        Driver.Show();
        Assert.False(TouchController.IsEnabled());
        Assert.False(uiCamera.enabled);
        Assert.Equal(0, ClosedCallbacks);
        Assert.Equal(ServerTimeManager.Now, Persistence.GetDouble(AdManager.TimeLastAdShownKey), 1);

        // Set to 0 so that the 1 read after Close proves it was restored.
        Time.timeScale = 0f;
        Driver.Close();
        Assert.True(TouchController.IsEnabled());
        Assert.True(uiCamera.enabled);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, ClosedCallbacks);
        Assert.False(AdManager.IsShowingAd());
        Assert.True(Driver.preloaded); // the next driver preloads at once
    }

    [Fact]
    public void A_failed_show_still_runs_the_waiting_flow_with_input_back_on()
    {
        StartPeriodWithOneMinuteOfPlay();
        Assert.True(EndRound());
        Host.RunSeconds(1.3f);

        Driver.Fail();

        Assert.Equal(1, ClosedCallbacks);
        Assert.True(TouchController.IsEnabled());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AdManager.IsShowingAd());
        // A failed ad does not use up a rung of the period.
        Assert.Equal(0, Persistence.GetInt(AdManager.AdIntervalIndexKey));
    }

    private void ShowAndCloseTheAd()
    {
        // Runs past the delay, so the driver has been asked to display before it reports the ad as
        // shown.
        Host.RunSeconds(1.3f);
        Driver.Show();
        Driver.Close();
    }
}
