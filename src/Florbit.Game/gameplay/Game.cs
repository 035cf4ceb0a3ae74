using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The state of the current round and the rules that end it: death on a boundary (<see cref="GameOver"/>)
/// or leaving the level's last exit (<see cref="LevelCleared"/>). Also owns the active magnet, the
/// nearest-magnet query, the player's stored counters, the star rating, and pause and resume.
/// </summary>
public static partial class Game
{
    public const string LevelGroupKey = "LevelGroup";
    public const string HighestLevelClearedKey = "HighestLevelCleared";
    public const string PlayCountKey = "PlayCount";
    public const string DeathCountKey = "DeathCount";

    /// <summary>Raised once at the end of every round, after the end flow has been started.</summary>
    public static event Action? OnGameEnded;

    /// <summary>The current round has ended, by death or by clearing; false while a round is played.</summary>
    public static bool isGameOver;

    /// <summary>The ended round was a clear; meaningful only while <see cref="isGameOver"/> is true.</summary>
    public static bool didClearLevel;

    private static MagnetController? _activeMagnet;

    /// <summary>The magnet that pulls the stickman now; set only by the magnets and cleared by the round rules.</summary>
    public static MagnetController? ActiveMagnet
    {
        get => _activeMagnet;
        set => _activeMagnet = value;
    }

    /// <summary>The chosen level group; switching it recomputes <see cref="highestLevelCleared"/> for that group.</summary>
    public static string currentLevelGroup
    {
        get => Persistence.GetString(LevelGroupKey, LevelDatabase.DefaultLevelGroup);
        set
        {
            Persistence.SetString(LevelGroupKey, value);
            Persistence.Save();
            highestLevelCleared = HighestClearedIn(value);
        }
    }

    public static int highestLevelCleared
    {
        get => Persistence.GetInt(HighestLevelClearedKey, 0);
        set
        {
            Persistence.SetInt(HighestLevelClearedKey, value);
            Persistence.Save();
        }
    }

    /// <summary>Raises <see cref="highestLevelCleared"/> in memory only, for a caller that saves everything next.</summary>
    internal static void RaiseHighestLevelClearedUnsaved(int levelNumber)
    {
        if (highestLevelCleared < levelNumber) Persistence.SetInt(HighestLevelClearedKey, levelNumber);
    }

    /// <summary>Stars of every level of every group.</summary>
    public static int totalStarsCollected
    {
        get
        {
            var database = LevelDatabase.PrefabRef;
            if (database == null) return 0;
            int total = 0;
            foreach (var level in database.allLevels)
                total += LevelPlayDatabase.GetPlayData(level)?.starsCollected ?? 0;
            return total;
        }
    }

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

    /// <summary>The scoring limbs still on the head, never below one star.</summary>
    public static int currentGameStarRating => Math.Max(1, StickMan?.ScoredLimbsCount ?? 0);

    /// <summary>Stage components anywhere under the stage root.</summary>
    public static int activeStagesCount
    {
        get
        {
            var root = TaggedObjects.StageRoot;
            if (root == null) return 0;
            // The search fills a kept list.
            var stages = _stageBuffer;
            root.gameObject.GetComponentsInChildren(false, stages);
            int count = stages.Count;
            stages.Clear();
            return count;
        }
    }

    private static readonly List<Stage> _stageBuffer = new();

    /// <summary>Some stage is live under the stage root: <see cref="activeStagesCount"/> &gt; 0, found without counting them all.</summary>
    public static bool hasActiveStage => TaggedObjects.StageRoot is { } root && root.gameObject.GetComponentInChildren<Stage>() != null;

    public static StickManController? StickMan => TaggedObjects.StickMan;

    /// <summary>
    /// The magnet nearest to the stickman, searched afresh on every call. Ties keep the magnet the tag
    /// search returned first.
    /// </summary>
    public static MagnetController? NearestMagnet
    {
        get
        {
            var magnets = _magnetBuffer;
            if (GameObject.FindGameObjectsWithTag(GameTags.Magnet, magnets) == 0) return null;
            var stickMan = StickMan;
            if (stickMan == null) return null;
            var position = stickMan.transform.position;
            GameObject? nearest = null;
            float nearestDistance = float.PositiveInfinity;
            for (int i = 0; i < magnets.Count; i++)
            {
                float distance = Vector3.Distance(magnets[i].transform.position, position);
                if (nearest != null && !(distance < nearestDistance)) continue;
                nearest = magnets[i];
                nearestDistance = distance;
            }
            magnets.Clear();
            return nearest?.GetComponent<MagnetController>();
        }
    }

    // Reused by every search so the per-frame query allocates nothing.
    private static readonly List<GameObject> _magnetBuffer = new();

    private static int HighestClearedIn(string group)
    {
        var database = LevelDatabase.PrefabRef;
        if (database == null) return 0;
        int highest = 0;
        foreach (var level in database.levelsByGroup(group))
        {
            var record = LevelPlayDatabase.GetPlayData(level);
            if (record != null && record.playCountWhenCleared > 0 && level.levelNumber > highest) highest = level.levelNumber;
        }
        return highest;
    }

    private static void RaiseGameEnded() => OnGameEnded?.Invoke();

    internal static void ResetState()
    {
        isGameOver = false;
        didClearLevel = false;
        _activeMagnet = null;
        OnGameEnded = null;
        _endScreenCallback = null;
    }
}
