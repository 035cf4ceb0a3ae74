namespace Florbit.Game;

/// <summary>
/// The state of the current round and the player's stored round counters. The round rules that end a
/// round (and raise <see cref="OnGameEnded"/>) live with the gameplay.
/// </summary>
public static partial class Game
{
    public const string PlayCountKey = "PlayCount";
    public const string DeathCountKey = "DeathCount";

    /// <summary>Raised once at the end of every round, after the end flow has been started.</summary>
    public static event Action? OnGameEnded;

    /// <summary>The current round has ended, by death or by clearing.</summary>
    public static bool isGameOver;

    /// <summary>The ended round was a clear; meaningful only while <see cref="isGameOver"/> is true.</summary>
    public static bool didClearLevel;

    /// <summary>Rounds ended, by death or clear, over the app's life; reaches the disk with the next save.</summary>
    public static int playCount
    {
        get => Persistence.GetInt(PlayCountKey, 0);
        set => Persistence.SetInt(PlayCountKey, value);
    }

    /// <summary>Rounds ended by death.</summary>
    public static int deathCount
    {
        get => Persistence.GetInt(DeathCountKey, 0);
        set => Persistence.SetInt(DeathCountKey, value);
    }

    internal static void RaiseGameEnded() => OnGameEnded?.Invoke();
}
