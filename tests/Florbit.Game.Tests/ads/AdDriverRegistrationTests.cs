/*
 * Checks when starting the ad manager registers the dummy driver. Each case writes the developer
 * and live settings, brings up the config object, then starts the manager without a driver of the
 * test's own, so whatever ends up in the driver table came from the settings.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Only a development run whose developer settings ask for it ever sees a simulated ad.</summary>
public sealed class AdDriverRegistrationTests : AdsTestBase
{
    private Config MakeConfig(bool developmentMode, string developerSettings, string liveSettings)
    {
        Application.isDevelopmentMode = developmentMode;
        Resources.Register("Config/DevConfig", new TextAsset("DevConfig", developerSettings));
        File.WriteAllText(Path.Combine(AppPaths.DataFolder, "LiveConfig.txt"), liveSettings);
        var holder = new GameObject("Config");
        // Kept inactive while its fields are filled, so activation at the end finds the settings
        // texts and defaults already in place.
        holder.SetActive(false);
        var config = holder.AddComponent<Config>();
        config.skipDevConfigOnDevice = false;
        config.defaultDevConfig = new TextAsset("DefaultDevConfig", "useDummyAds=false\n");
        config.defaultLiveConfig = new TextAsset("DefaultLiveConfig", "");
        holder.SetActive(true);
        return config;
    }

    /// <summary>
    /// Only the last row has both development mode and a developer text that asks; asking in the
    /// live text does not turn the dummy driver on.
    /// </summary>
    [Theory]
    [InlineData(false, "useDummyAds=true\n", "", false)]
    [InlineData(false, "", "useDummyAds=true\n", false)]
    [InlineData(true, "", "", false)]
    [InlineData(true, "useDummyAds=false\n", "", false)]
    [InlineData(true, "", "useDummyAds=true\n", false)]
    [InlineData(true, "useDummyAds=true\n", "", true)]
    public void The_dummy_driver_is_registered_for_the_enabled_service_only_in_development_when_the_developer_settings_ask(
        bool developmentMode, string developerSettings, string liveSettings, bool registered)
    {
        MakeConfig(developmentMode, developerSettings, liveSettings);

        StartAdManager(null);

        Assert.Equal(registered, AdServiceDriverQueue.adServiceDrivers.TryGetValue(AdServices.MOPUB, out var driver));
        Assert.Equal(registered, Manager.adDriver is DummyAdDriver);
        Assert.DoesNotContain(AdServices.EDITOR, AdServiceDriverQueue.adServiceDrivers.Keys);
        if (registered) Assert.Same(driver, Manager.adDriver);
    }

    [Fact]
    public void Without_a_driver_no_ad_is_ever_shown()
    {
        MakeConfig(developmentMode: false, "useDummyAds=true\n", "");
        StartAdManager(null);
        Constants.showAdOnLaunch = true;
        StartPeriodWithOneMinuteOfPlay();
        // An hour of play rules out pacing as the reason, leaving the missing driver to block the
        // round-end and launch ads.
        Play(3600f);

        Assert.False(EndRound());
        Assert.False(AdManager.CheckToShowAdOnLaunch());
        Assert.False(AdManager.IsShowingAd());
    }
}
