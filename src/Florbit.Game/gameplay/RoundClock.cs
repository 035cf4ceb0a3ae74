using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Counts the frames of the round in play and reports each round's end. Round frame 1 is the first frame
/// after the level started, so a recording of holds replays the same way whenever the level starts.
/// </summary>
public sealed class RoundClock : Behaviour
{
    private static int _startFrame = -1;

    /// <summary>Raised once when a round ends, after the round rules have run.</summary>
    public static event Action<RoundResult>? OnRoundEnded;

    /// <summary>Raised when a level has been built and play resumes.</summary>
    public static event Action? OnRoundStarted;

    public static bool isRoundRunning => _startFrame >= 0 && !Game.isGameOver;

    /// <summary>The round frame that an engine frame will be, or 0 before any level has started.</summary>
    public static int RoundFrameOf(int engineFrame) => _startFrame < 0 ? 0 : engineFrame - _startFrame;

    /// <summary>The round frame now.</summary>
    public static int roundFrame => RoundFrameOf(Time.frameCount);

    protected override void Awake()
    {
        StageLoadingManager.OnLevelLoaded += HandleLevelLoaded;
        Game.OnGameEnded += HandleGameEnded;
    }

    protected override void OnDestroy()
    {
        StageLoadingManager.OnLevelLoaded -= HandleLevelLoaded;
        Game.OnGameEnded -= HandleGameEnded;
    }

    /// <summary>The player left the round for the menu: no round runs until the next level starts.</summary>
    public static void Leave() => _startFrame = -1;

    private static void HandleLevelLoaded()
    {
        _startFrame = Time.frameCount;
        OnRoundStarted?.Invoke();
    }

    private static void HandleGameEnded()
    {
        var level = StageLoadingManager.currentLevel;
        bool cleared = Game.didClearLevel;
        var result = new RoundResult(level?.ToString() ?? "none", cleared, cleared ? Game.currentGameStarRating : 0, roundFrame);
        OnRoundEnded?.Invoke(result);
    }

    internal static void ResetState()
    {
        _startFrame = -1;
        OnRoundEnded = null;
        OnRoundStarted = null;
    }
}
