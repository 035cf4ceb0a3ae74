/*
 * Queues gameplay events in memory until GetDataForServer turns them into one JSON text. Awake
 * publishes the static instance and subscribes to Game.OnGameEnded; the static handler reaches the
 * queue through that instance, so a round that ends while none is set records nothing. Track
 * appends to the queue and GetDataForServer empties it. Analytics runs beside this: Awake starts
 * it with its own key and the user id, and it does not touch the queue.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The "Stats" driver: records game events as stat calls stamped with the server clock and hands them
/// to the next request. It also starts the analytics client, which reports sessions on its own.
/// </summary>
public sealed class StatsManager : BaseDataSyncDriver
{
    public const string localDataKey = "Stats";
    public const string DataKey = "Stats";
    public const string AnalyticsApiKeySetting = "analyticsApiKey";
    public const string LevelClearedEvent = "Level Cleared";

    public bool verbose = true;

    private static StatsManager? _instance;

    [NonSerialized] private List<StatCallData> _pendingStatCalls = new();

    public static StatsManager? instance => _instance;

    protected override void Awake()
    {
        _instance = this;
        Log.Warning("STATS MANAGER AWAKE");
        // Removing first keeps a single subscription when Awake runs again, because the handler is
        // static and OnDestroy leaves it in place; subscribed twice, it would record a cleared
        // level twice.
        Game.OnGameEnded -= OnGameFinished;
        Game.OnGameEnded += OnGameFinished;
        StartAnalytics();
    }

    protected override void OnDestroy()
    {
        // An older driver destroyed after a newer one has awoken must not clear the newer one's
        // reference.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private static void StartAnalytics()
    {
        var apiKey = Config.instance?.GetString(AnalyticsApiKeySetting, null);
        if (string.IsNullOrEmpty(apiKey))
        {
            Log.Error("The analytics client was not started: the setting \"" + AnalyticsApiKeySetting + "\" is missing");
            return;
        }
        var userId = UserDataManager.CurrentUserId();
        AnalyticsClient.StartSession(apiKey, userId);
        AnalyticsClient.SetAutoSessionEvents(true);
    }

    /// <summary>Records a "Level Cleared" call with the round's counters when the round cleared its level.</summary>
    private static void OnGameFinished()
    {
        if (!Game.didClearLevel) return;
        var level = StageLoadingManager.currentLevel;
        if (level == null) return;
        var record = LevelPlayDatabase.GetPlayData(level);
        instance?.Track(LevelClearedEvent, new OrderedDictionary<string, object?>
        {
            ["level_number"] = level.levelNumber,
            ["death_count"] = Game.deathCount,
            ["play_count"] = Game.playCount,
            ["star_rating"] = Game.currentGameStarRating,
            ["level_play_count"] = record?.playCount ?? 0,
            ["level_play_count_when_cleared"] = record?.playCountWhenCleared ?? 0,
        });
    }

    /// <summary>
    /// The dictionary is kept by reference and becomes JSON only in GetDataForServer, so a caller
    /// that changes it afterwards changes what is sent.
    /// </summary>
    public void Track(string eventName, OrderedDictionary<string, object?>? properties)
    {
        properties ??= new OrderedDictionary<string, object?>();
        if (App.developmentMode && Config.instance?.GetBool("debugStats", false) == true)
            Log.Info("Stat Call: " + eventName + ", properties: " + JsonHelper.Serialize(properties));
        _pendingStatCalls.Add(new StatCallData { timestamp = ServerTimeManager.Now, eventName = eventName, properties = properties });
    }

    /// <summary>Told when the application goes to the background; the analytics client counts sessions itself.</summary>
    public static void OnSessionEnd(int gamesPlayed)
    {
    }

    public override string GetDataKeyId() => DataKey;

    public override void Process(string key, object? data)
    {
    }

    /// <summary>
    /// Hands the queued calls over once: after two Track calls it returns an array of two records,
    /// and asked again before another Track it returns null. The text must be built before the
    /// clear.
    /// </summary>
    public override string? GetDataForServer()
    {
        if (_pendingStatCalls.Count == 0) return null;
        var records = new List<object?>();
        foreach (var call in _pendingStatCalls) records.Add(StatCallDataFactory.ToDictionary(call));
        var text = JsonHelper.Serialize(records);
        _pendingStatCalls.Clear();
        Persistence.SetString(localDataKey, JsonHelper.Serialize(_pendingStatCalls));
        return text;
    }

    internal static void Reset() => _instance = null;
}
