using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The one entry point of score sharing: <see cref="ShareScore"/> makes the chosen network's share action
/// and runs it. The network clients' keys are deployment settings, read when an action needs them.
/// </summary>
public sealed class VQSocialNetworkingManager : Behaviour
{
    public const bool Verbose = false;

    /// <summary>The platform a name in the "share_networks" text stands for ("twitter", "facebook"), or null.</summary>
    public static VQSocialNetworkPlatform? PlatformByName(string name) => name.Trim().ToLowerInvariant() switch
    {
        "twitter" => VQSocialNetworkPlatform.TWITTER,
        "facebook" => VQSocialNetworkPlatform.FACEBOOK,
        _ => null,
    };
}
