using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// The simulated ad network in the game's own start scene: in development mode with "useDummyAds=true",
/// a death with an ad due shows the loading dialog, then the fake advert; its close button ends the ad
/// and the game-over screen opens.
/// </summary>
public sealed class FakeAdvertFlowTests : ScreenFixture
{
    public FakeAdvertFlowTests()
    {
        Application.isDevelopmentMode = true;
        Resources.Register("Config/DevConfig", new TextAsset("DevConfig", "useDummyAds=true\n"));
    }

    private static bool Showing(AdLoadingDialog dialog) => Showing(dialog.transform.GetChild(0));

    /// <summary>Starts level 1 with an ad due at its end and the dummy network set to succeed after <paramref name="delay"/> seconds.</summary>
    private void PlayWithAnAdDue(int delay)
    {
        StartGame();
        var constants = GameConstants.instance!;
        constants.minPlayCountForAds = 0;
        constants.showAdTimeIntervals = [0];
        var driver = DummyAdDriver.instance!;
        driver.failPercent = 0;
        driver.random = new FixedDelay(delay);
        StageLoadingManager.LoadLevel(LevelDatabase.PrefabRef!.getLevelByGroupAndNumber(Game.currentLevelGroup, 1)!);
        Host.RunSeconds(0.5f);
    }

    /// <summary>The dummy network's draws: never a failure, always the given delay.</summary>
    internal sealed class FixedDelay(int delay) : Random
    {
        public override int Next(int minValue, int maxValue) => maxValue == 100 ? 0 : delay;
    }

    [Fact]
    public void A_death_shows_the_loading_dialog_then_the_advert_whose_close_button_opens_the_game_over_screen()
    {
        PlayWithAnAdDue(delay: 2);
        var loading = TaggedObjects.AdLoadingDialog!;
        Assert.False(Showing(loading));

        Game.GameOver();
        Host.RunSeconds(AdManager.EndOfRoundAdDelay + 0.2f);
        Assert.True(Showing(loading));
        Assert.False(FakeAdvertisementUI.IsShowing);

        Host.RunSeconds(2f);
        Assert.False(Showing(loading));
        Assert.True(FakeAdvertisementUI.IsShowing);
        var advert = FakeAdvertisementUI.instance!;
        Assert.True(Showing(advert.transform));
        Assert.False(TaggedObjects.GameOverUI!.IsShown());

        Click(advert.closeButton!.transform);
        Host.RunSeconds(1.5f);

        Assert.False(FakeAdvertisementUI.IsShowing);
        Assert.True(TaggedObjects.GameOverUI!.IsShown());
    }

    [Fact]
    public void The_advert_is_marked_as_simulated_in_the_players_language()
    {
        PlayWithAnAdDue(delay: 1);
        Game.GameOver();
        Host.RunSeconds(AdManager.EndOfRoundAdDelay + 1.5f);

        var texts = FakeAdvertisementUI.instance!.GetComponentsInChildren<UILabel>().Select(l => l.text).ToList();
        Assert.Contains(Locale.GetString("advertisement"), texts);
        Assert.Contains(Locale.GetString("ad_simulated"), texts);
        Assert.DoesNotContain(texts, t => t.Length == 0);
    }
}
