namespace Florbit.Game;

/// <summary>
/// What server communication reads of the round rules, the stage streaming and the ad manager: the
/// round counters and outcome, the level being played and whether an interstitial is on screen.
/// </summary>
internal interface IGameFacts
{
    /// <summary>Rounds played in total.</summary>
    int playCount { get; }

    int deathCount { get; }

    /// <summary>The round that just ended cleared its level.</summary>
    bool didClearLevel { get; }

    int currentGameStarRating { get; }

    /// <summary>The level being played, or null on the menus.</summary>
    LevelData? currentLevel { get; }

    bool IsShowingAd();
}

/// <summary>
/// Where server communication finds the game facts, and the round-end event it listens to. The round
/// rules raise <see cref="RaiseGameEnded"/> together with their own round-end event.
/// </summary>
internal static class GameFacts
{
    public static IGameFacts? current { get; set; }

    /// <summary>Raised once per finished round, whether it ended by death or by clearing the level.</summary>
    public static event Action? OnGameEnded;

    public static int playCount => current?.playCount ?? 0;

    public static void RaiseGameEnded() => OnGameEnded?.Invoke();

    internal static void Reset()
    {
        current = null;
        OnGameEnded = null;
    }
}
