namespace Florbit.Game;

/// <summary>The networks a score can be shared to; the numbers are the ones <see cref="VQSocialNetworkingManager.ShareScore"/> takes.</summary>
public enum VQSocialNetworkPlatform
{
    FACEBOOK = 0,
    TWITTER = 1,
}
