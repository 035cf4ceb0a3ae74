using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The analytics service client: started with the service's API key and the user id, it reports
/// sessions on its own once automatic session events are on. Events are recorded as JSON lines in
/// the data folder, where the service's uploader picks them up; the key itself is never written.
/// </summary>
public static class AnalyticsClient
{
    public const string EventsFileName = "analytics-events.jsonl";
    public const string SessionStartEvent = "session_start";
    public const string SessionEndEvent = "session_end";
    /// <summary>A full events file is moved aside once, so the folder never holds more than two of these.</summary>
    public const long MaxEventsFileBytes = 1024 * 1024;
    private const int ApiKeyLength = 32;

    private static string? _apiKey;
    private static string? _userId;
    private static bool _autoSessionEvents;
    private static string? _sessionId;
    private static double _sessionStartTime;
    private static AnalyticsSessionWatcher? _watcher;

    public static bool isStarted => _apiKey != null;

    public static string? userId => _userId;

    public static string EventsFilePath => Path.Combine(AppPaths.DataFolder, EventsFileName);

    /// <summary>Starts the client; starting again with the same key and user changes nothing.</summary>
    public static bool StartSession(string apiKey, string userId)
    {
        if (!IsValidApiKey(apiKey))
        {
            Log.Error("The analytics client was not started: its API key must be " + ApiKeyLength + " lowercase hexadecimal digits");
            return false;
        }
        EnsureWatcher();
        if (_apiKey == apiKey && _userId == userId) return true;
        if (_sessionId != null) EndSession();
        _apiKey = apiKey;
        _userId = userId;
        if (_autoSessionEvents) BeginSession();
        return true;
    }

    /// <summary>With automatic session events on, a session starts now and at every return to the foreground, and ends at every move to the background.</summary>
    public static void SetAutoSessionEvents(bool enabled)
    {
        _autoSessionEvents = enabled;
        if (enabled && isStarted && _sessionId == null) BeginSession();
    }

    internal static void OnApplicationPause(bool paused)
    {
        if (!isStarted || !_autoSessionEvents) return;
        if (paused && _sessionId != null) EndSession();
        else if (!paused && _sessionId == null) BeginSession();
    }

    internal static void OnApplicationQuit()
    {
        if (_sessionId != null) EndSession();
    }

    private static void BeginSession()
    {
        _sessionId = Guid.NewGuid().ToString("N");
        _sessionStartTime = Time.realtimeSinceStartupAsDouble;
        Record(SessionStartEvent, null);
    }

    private static void EndSession()
    {
        Record(SessionEndEvent, Time.realtimeSinceStartupAsDouble - _sessionStartTime);
        _sessionId = null;
    }

    private static void Record(string eventName, double? duration)
    {
        var record = new OrderedDictionary<string, object?>
        {
            ["event"] = eventName,
            ["user"] = _userId,
            ["session"] = _sessionId,
            ["time"] = Math.Round((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds, 3),
        };
        if (duration is { } seconds) record["duration"] = Math.Round(seconds, 3);
        try
        {
            var path = EventsFilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length > MaxEventsFileBytes) File.Move(path, path + ".old", overwrite: true);
            File.AppendAllText(path, JsonHelper.Serialize(record) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The analytics client could not record " + eventName + ": " + e.Message);
        }
    }

    private static bool IsValidApiKey(string? apiKey)
    {
        if (apiKey == null || apiKey.Length != ApiKeyLength) return false;
        foreach (char c in apiKey)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static void EnsureWatcher()
    {
        if (_watcher != null && EngineObject.Exists(_watcher)) return;
        var holder = new GameObject("AnalyticsSession");
        EngineObject.DontDestroyOnLoad(holder);
        _watcher = holder.AddComponent<AnalyticsSessionWatcher>();
    }

    internal static void Reset()
    {
        _apiKey = null;
        _userId = null;
        _autoSessionEvents = false;
        _sessionId = null;
        _sessionStartTime = 0;
        _watcher = null;
    }
}

/// <summary>Tells the analytics client when the application goes to the background, comes back or quits.</summary>
public sealed class AnalyticsSessionWatcher : Behaviour
{
    protected override void OnApplicationPause(bool paused) => AnalyticsClient.OnApplicationPause(paused);

    protected override void OnApplicationQuit() => AnalyticsClient.OnApplicationQuit();
}
