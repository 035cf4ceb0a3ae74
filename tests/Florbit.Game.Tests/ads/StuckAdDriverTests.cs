/*
 * Covers an ad driver that is slow, silent or never closes its ad, after a round end that has
 * already requested one. The constructor brings the scheduler to that point, so each test starts
 * with an ad pending and no answer given. Tests move the clock around the manager's two limits,
 * one for the driver's answer and one for an ad on screen, and check the closed callback, touch
 * input and the number of cancels.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>A network that never answers must not leave the player on a frozen round end.</summary>
public sealed class StuckAdDriverTests : AdsTestBase
{
    public StuckAdDriverTests()
    {
        StartAdManager(Driver);
        StartPeriodWithOneMinuteOfPlay();
        Assert.True(EndRound());
    }

    [Fact]
    public void A_driver_that_neither_shows_nor_fails_counts_as_a_failed_show_after_the_time_out()
    {
        Host.RunSeconds(AdManager.EndOfRoundAdDelay + AdManager.DisplayTimeout - 1f);
        Assert.Single(Driver.displays);
        Assert.True(AdManager.IsShowingAd());
        Assert.Equal(0, ClosedCallbacks);

        Host.RunSeconds(2f);
        Assert.Equal(1, ClosedCallbacks);
        Assert.False(AdManager.IsShowingAd());
        Assert.True(TouchController.IsEnabled());
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(Logged.Messages(LogLevel.Warning), m => m.Contains("treating it as a failed show"));

        // A long further wait shows that the time-out fires once and does not repeat.
        Host.RunSeconds(60f);
        Assert.Equal(1, ClosedCallbacks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_driver_that_answers_in_time_is_never_overruled(bool shows)
    {
        Host.RunSeconds(5f);
        if (shows) Driver.Show();
        else Driver.Fail();
        // Taken before the long wait, so the later comparison shows that the expired time-out
        // added no second callback. A failure has already closed the ad at this point (1), whereas
        // a shown ad has not (0).
        int afterAnswer = ClosedCallbacks;

        Host.RunSeconds(AdManager.DisplayTimeout + 10f);

        Assert.Equal(shows ? 0 : 1, afterAnswer);
        Assert.Equal(afterAnswer, ClosedCallbacks);
        if (shows) Assert.False(TouchController.IsEnabled()); // the ad is still up; only its close ends it
    }

    [Fact]
    public void Events_of_a_driver_that_answers_after_the_time_out_are_ignored_and_its_ad_withdrawn()
    {
        Host.RunSeconds(AdManager.EndOfRoundAdDelay + AdManager.DisplayTimeout + 1f);
        Assert.Equal(1, ClosedCallbacks);
        Assert.Equal(1, Driver.cancels);

        // The time-out has already ended this ad. Show, Close and Fail therefore log three late
        // warnings and leave the callback count at 1; together they cause one more cancel, and the
        // interval index stays at 0 because a late show does not count.
        Driver.Show();
        Assert.True(TouchController.IsEnabled());
        Driver.Close();
        Driver.Fail();

        Assert.Equal(1, ClosedCallbacks);
        Assert.True(TouchController.IsEnabled());
        Assert.False(AdManager.IsShowingAd());
        Assert.Equal(2, Driver.cancels);
        Assert.Equal(0, Persistence.GetInt(AdManager.AdIntervalIndexKey));
        Assert.Equal(3, Logged.Messages(LogLevel.Warning).Count(m => m.StartsWith("AdManager: ignored a late ")));
    }

    [Fact]
    public void An_ad_shown_and_never_dismissed_ends_as_dismissed_after_the_limit()
    {
        Host.RunSeconds(5f);
        Driver.Show();
        // Checks 10 s before the limit and then runs 11 s, so the forced dismissal must fall
        // between the two checks.
        Host.RunSeconds(AdManager.ShownAdLimit - 10f);
        Assert.False(TouchController.IsEnabled());
        Assert.Equal(0, ClosedCallbacks);

        Host.RunSeconds(11f);

        Assert.True(TouchController.IsEnabled());
        Assert.Equal(1, ClosedCallbacks);
        Assert.Equal(1, Driver.cancels);
        Assert.Contains(Logged.Messages(LogLevel.Warning), m => m.Contains("was not dismissed within"));
        // The real dismissal arrives after the forced one and must not run the callback again.
        Driver.Close();
        Assert.Equal(1, ClosedCallbacks);
    }
}
