using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The install-attribution service client of the desktop. There is no attribution network on the desktop,
/// so the client keeps its configuration and the tracked events as JSON lines in a file of the data
/// folder (the app token itself is never written) and sends nothing. An install is organic: the first
/// start in a data folder reports it so through the configuration's callback.
/// </summary>
public static class AttributionClient
{
    public const string FileName = "attribution.jsonl";
    public const int HistoryLength = 32;
    /// <summary>A full file is moved aside once, so the folder never holds more than two of these.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly Queue<AttributionEvent> _tracked = new();
    private static AttributionConfig? _config;

    /// <summary>The events tracked since start-up, oldest first, at most <see cref="HistoryLength"/>.</summary>
    public static IReadOnlyCollection<AttributionEvent> trackedEvents => _tracked;

    public static bool isStarted => _config != null;

    public static string FilePath => Path.Combine(AppPaths.DataFolder, FileName);

    /// <summary>Starts the client once; the events tracked before are written now, in their order.</summary>
    public static void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (_config != null)
        {
            Log.Warning("AttributionClient: already started");
            return;
        }
        bool firstStart = !File.Exists(FilePath) && !File.Exists(FilePath + ".old");
        _config = config;
        Record(new OrderedDictionary<string, object?>
        {
            ["type"] = "start",
            ["environment"] = config.environment == AttributionEnvironment.Production ? "production" : "sandbox",
            ["platform"] = "desktop",
            ["time"] = Now(),
        });
        foreach (var tracked in _tracked) RecordEvent(tracked);
        if (!firstStart) return;
        var attribution = AttributionRecord.Organic;
        Record(new OrderedDictionary<string, object?>
        {
            ["type"] = "attribution",
            ["trackerName"] = attribution.trackerName,
            ["network"] = attribution.network,
            ["time"] = Now(),
        });
        config.attributionChangedCallback?.Invoke(attribution);
    }

    public static void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        if (_tracked.Count == HistoryLength) _tracked.Dequeue();
        _tracked.Enqueue(attributionEvent);
        Log.Info("AttributionClient::Tracked event: " + attributionEvent.eventToken);
        if (isStarted) RecordEvent(attributionEvent);
    }

    private static void RecordEvent(AttributionEvent attributionEvent) =>
        Record(new OrderedDictionary<string, object?>
        {
            ["type"] = "event",
            ["eventToken"] = attributionEvent.eventToken,
            ["time"] = Now(),
        });

    private static double Now() => Math.Round((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds, 3);

    private static void Record(OrderedDictionary<string, object?> record)
    {
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
            File.AppendAllText(path, JsonHelper.Serialize(record) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The attribution client could not record " + record["type"] + ": " + e.Message);
        }
    }

    internal static void Reset()
    {
        _tracked.Clear();
        _config = null;
    }
}
