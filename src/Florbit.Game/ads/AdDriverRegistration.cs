using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Registers the drivers this build may use before the ad manager picks one. A release build registers
/// none, so it never shows an ad. A development run registers the simulated network for the enabled
/// service when the developer settings ask for it with "useDummyAds=true".
/// </summary>
public static class AdDriverRegistration
{
    public const string UseDummyAdsKey = "useDummyAds";

    public static void RegisterBuildDrivers() => RegisterBuildDrivers(App.developmentMode, Config.instance);

    internal static void RegisterBuildDrivers(bool developmentMode, Config? config)
    {
        if (!developmentMode || config == null) return;
        if (!config.GetDeveloperBool(UseDummyAdsKey, false)) return;
        var drivers = AdServiceDriverQueue.adServiceDrivers;
        if (drivers.ContainsKey(AdServices.MOPUB)) return;
        drivers[AdServices.MOPUB] = new DummyAdDriver();
        Log.Info("Registered DummyAdDriver for " + AdServices.MOPUB);
    }
}
