using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The one entry point of score sharing: <see cref="ShareScore"/> makes the chosen network's share action
/// and runs it. The network clients' keys are deployment settings (Config/Deployment.txt), not code.
/// </summary>
public sealed class VQSocialNetworkingManager : Behaviour
{
    public const bool Verbose = false;

    public const string TwitterConsumerKeySetting = "twitterConsumerKey";
    public const string TwitterConsumerSecretSetting = "twitterConsumerSecret";
    public const string FacebookAppIdSetting = "fbAppId";
    public const string FacebookAppSecretSetting = "fbAppSecret";

    public static string twitterConsumerKey => DeploymentValues.GetString(TwitterConsumerKeySetting);
    public static string twitterConsumerSecret => DeploymentValues.GetString(TwitterConsumerSecretSetting);
    public static string fbAppId => DeploymentValues.GetString(FacebookAppIdSetting);
    public static string fbAppSecret => DeploymentValues.GetString(FacebookAppSecretSetting);

    /// <summary>Runs a new share action of <paramref name="platform"/> for <paramref name="score"/>; any other platform number does nothing.</summary>
    public static void ShareScore(VQSocialNetworkPlatform platform, int score)
    {
        SocialNetworkShareAction? action = platform switch
        {
            VQSocialNetworkPlatform.FACEBOOK => new FacebookShareAction(score),
            VQSocialNetworkPlatform.TWITTER => new TwitterShareAction(score),
            _ => null,
        };
        if (action == null) return;
        action.Verbose = Verbose;
        // Nobody keeps the action: its pending checks hold it until they have run.
        action.Execute();
    }

    /// <summary>The platform a name in the "share_networks" text stands for ("twitter", "facebook"), or null.</summary>
    public static VQSocialNetworkPlatform? PlatformByName(string name) => name.Trim().ToLowerInvariant() switch
    {
        "twitter" => VQSocialNetworkPlatform.TWITTER,
        "facebook" => VQSocialNetworkPlatform.FACEBOOK,
        _ => null,
    };

    /// <summary>The networks the tables offer, in their order, each once; unknown names are left out.</summary>
    public static List<VQSocialNetworkPlatform> OfferedPlatforms()
    {
        var offered = new List<VQSocialNetworkPlatform>();
        foreach (var name in Locale.GetString(UiStrings.ShareNetworks, "twitter,facebook").Split(','))
            if (PlatformByName(name) is { } platform && !offered.Contains(platform)) offered.Add(platform);
        return offered;
    }
}
