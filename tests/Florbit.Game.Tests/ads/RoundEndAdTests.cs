/*
 * Runs the real round end against the ad scheduler, with the game-over screen replaced by a
 * counter. The constructor starts an ad period, plays 61 s so that an ad is due, and leaves the
 * round running. Each test then ends the round and checks the screen or the saved play time.
 */
namespace Florbit.Game.Tests;

/// <summary>The round's end asks the ad scheduler first and opens its end screen only once the ad is over.</summary>
public sealed class RoundEndAdTests : AdsTestBase
{
    private int _gameOverScreens;

    public RoundEndAdTests()
    {
        StartAdManager(Driver);
        RoundLinks.showGameOverScreen = _ => _gameOverScreens++;
        StartPeriodWithOneMinuteOfPlay();
        Game.isGameOver = false;
        TouchController.Enable();
    }

    [Fact]
    public void A_death_with_an_ad_due_opens_the_game_over_screen_when_the_ad_closes()
    {
        Game.GameOver();
        Assert.Equal(0, _gameOverScreens);
        Assert.True(AdManager.IsShowingAd());

        Host.RunSeconds(1.3f);
        Driver.Show();
        Driver.Close();

        Assert.Equal(1, _gameOverScreens);
        Assert.Null(AdManager.AdClosedCallback); // the round's callback clears itself
    }

    [Fact]
    public void A_death_whose_ad_driver_hangs_still_reaches_the_game_over_screen()
    {
        Game.GameOver();

        // The driver is never answered for, so the screen can only open through the display
        // time-out, which starts after the end-of-round delay.
        Host.RunSeconds(AdManager.EndOfRoundAdDelay + AdManager.DisplayTimeout + 0.5f);

        Assert.Equal(1, _gameOverScreens);
    }

    [Fact]
    public void The_round_end_saves_the_play_time()
    {
        Game.GameOver();

        Assert.Equal(GameplayTimeManager.PlayTime, Persistence.GetDouble(GameplayTimeManager.TotalGameplayTimeKey), 2);
        Assert.True(GameplayTimeManager.PlayTime > 60f);
    }
}
