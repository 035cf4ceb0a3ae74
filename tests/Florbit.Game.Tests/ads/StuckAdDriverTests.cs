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
        int afterAnswer = ClosedCallbacks;

        Host.RunSeconds(AdManager.DisplayTimeout + 10f);

        Assert.Equal(shows ? 0 : 1, afterAnswer);
        Assert.Equal(afterAnswer, ClosedCallbacks);
        if (shows) Assert.False(TouchController.IsEnabled()); // the ad is still up; only its close ends it
    }

}
