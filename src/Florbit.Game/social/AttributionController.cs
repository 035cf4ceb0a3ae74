/*
 * Passes the deployment's app token and a logging callback to the attribution client on the first
 * enable; on the first start in a data folder the client calls back before Start returns.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Starts the install-attribution client once, when first enabled, and logs every attribution it reports.</summary>
public sealed class AttributionController : Behaviour
{
    /// <summary>
    /// Kept per instance: a second controller still reaches AttributionClient.Start, which only
    /// warns once a configuration is set.
    /// </summary>
    [NonSerialized] private bool _started;

    public static string APP_TOKEN => AuthenticationKeys.ATTRIBUTION_APP_TOKEN;

    protected override void OnEnable()
    {
        if (_started) return;
        // Set before the token check, so an enable with an empty token uses up this instance's one
        // attempt.
        _started = true;
        Log.Info("AttributionController::Start");
        var token = APP_TOKEN;
        if (string.IsNullOrEmpty(token)) return;
        var config = new AttributionConfig(token, AttributionEnvironment.Production)
        {
            attributionChangedCallback = AttributionChangedCallback,
        };
        AttributionClient.Start(config);
    }

    public static void AttributionChangedCallback(AttributionRecord attribution)
    {
        Log.Info("AttributionController::Attribution changed!");
        LogValue("AttributionController::Tracker name: ", attribution.trackerName);
        LogValue("AttributionController::Tracker token: ", attribution.trackerToken);
        LogValue("AttributionController::Network: ", attribution.network);
        LogValue("AttributionController::Campaign: ", attribution.campaign);
        LogValue("AttributionController::Adgroup: ", attribution.adgroup);
        LogValue("AttributionController::Creative: ", attribution.creative);
        LogValue("AttributionController::Click label: ", attribution.clickLabel);
        LogValue("AttributionController::ADID: ", attribution.adid);
    }

    /// <summary>
    /// A null value leaves no line, so the organic record logs just its tracker name and network.
    /// </summary>
    private static void LogValue(string prefix, string? value)
    {
        if (value != null) Log.Info(prefix + value);
    }
}
