namespace Florbit.Game;

/// <summary>The ad networks a driver can stand for; the numbers are stable.</summary>
public enum AdServices
{
    EDITOR = 0,
    MOPUB = 1,
}

/// <summary>Why an ad is being displayed.</summary>
public enum AdShowContext
{
    END_OF_ROUND = 0,
    GAME_LAUNCH = 1,
}
