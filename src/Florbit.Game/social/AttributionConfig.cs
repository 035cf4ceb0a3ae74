namespace Florbit.Game;

/// <summary>Where the attribution service counts the installs: the live account or its sandbox.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

/// <summary>What the attribution client is started with: the app token, the environment and who hears of attribution changes.</summary>
public sealed class AttributionConfig
{
    public string appToken { get; }
    public AttributionEnvironment environment { get; }
    public Action<AttributionRecord>? attributionChangedCallback { get; set; }

    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(appToken);
        this.appToken = appToken;
        this.environment = environment;
    }
}

/// <summary>Where an install came from, as the attribution service tells it; a value it does not know is null.</summary>
public sealed record AttributionRecord(
    string? trackerName = null,
    string? trackerToken = null,
    string? network = null,
    string? campaign = null,
    string? adgroup = null,
    string? creative = null,
    string? clickLabel = null,
    string? adid = null)
{
    /// <summary>An install that no campaign led to: the game was downloaded and started directly.</summary>
    public static AttributionRecord Organic { get; } = new(trackerName: "Organic", network: "Organic");
}
