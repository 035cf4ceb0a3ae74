/*
 * Follows the launch flow from the launch component through the ad manager to the level-select
 * screen, which a counting double replaces. The constructor creates that double and the ad manager
 * and switches launch ads on before a test adds the launch component, whose first frame decides
 * between ad and screen. The test then answers through the driver, or stays silent, and checks
 * that the screen opens once.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class LaunchAdTests : AdsTestBase
{
    private readonly LevelSelectDouble _screen;

    public LaunchAdTests()
    {
        _screen = LevelSelectDouble.Create();
        StartAdManager(Driver);
        Constants.showAdOnLaunch = true;
    }

    private void Launch()
    {
        new GameObject("Launch").AddComponent<GameLaunchManager>();
        Host.Step();
    }

    [Fact]
    public void A_launch_ad_opens_the_level_select_screen_only_when_it_closes_and_counts_on_the_ladder()
    {
        // Eleven is the lowest count that passes, as the default minimum of 10 must be exceeded;
        // the theory below covers 10 itself.
        Game.playCount = 11;
        Launch();
        Assert.Equal([AdShowContext.GAME_LAUNCH], Driver.displays);
        Assert.Equal(0, _screen.shows);

        Driver.Show();
        Driver.Close();

        Assert.Equal(1, _screen.shows);
        Assert.Equal(1, Persistence.GetInt(AdManager.AdIntervalIndexKey));
        Assert.False(AdManager.CheckToShowAdOnLaunch()); // once per run of the app
        Assert.Single(Driver.displays);
    }

    [Fact]
    public void A_launch_ad_that_a_driver_reports_shown_from_inside_its_display_call_counts()
    {
        // The shown event now arrives before the display call has returned. The manager must
        // already accept it then, or it would be logged as late and not move the interval index.
        Driver.showOnDisplay = true;
        Game.playCount = 11;
        Launch();

        Assert.False(TouchController.IsEnabled());
        Assert.Equal(1, Persistence.GetInt(AdManager.AdIntervalIndexKey));
        Driver.Close();
        Assert.Equal(1, _screen.shows);
        Assert.DoesNotContain(Logged.Messages(LogLevel.Warning), m => m.StartsWith("AdManager: ignored a late "));
    }

    [Theory]
    [InlineData(10, true, "AdManager NOT showing ad on load until at least 10 games are played")]
    [InlineData(11, false, "AdManager NOT showing launch ad -- launch ad feature not enabled in config")]
    public void Without_a_launch_ad_the_level_select_screen_opens_in_the_first_frame(int playCount, bool showAdOnLaunch, string reason)
    {
        AdManager.Verbose = true;
        Constants.showAdOnLaunch = showAdOnLaunch;
        Game.playCount = playCount;

        Launch();

        Assert.Equal(1, _screen.shows);
        Assert.Empty(Driver.displays);
        Assert.True(Logged.Contains(LogLevel.Info, reason));
    }

    [Fact]
    public void A_launch_ad_that_never_answers_still_opens_the_level_select_screen()
    {
        Game.playCount = 11;
        Launch();
        // One second short of the time-out the screen must still be closed; the next two seconds
        // cross the limit.
        Host.RunSeconds(AdManager.DisplayTimeout - 1f);
        Assert.Equal(0, _screen.shows);

        Host.RunSeconds(2f);

        Assert.Equal(1, _screen.shows);
    }
}
