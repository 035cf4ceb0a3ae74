using System.Text;
using System.Text.Json;

namespace Florbit.Engine;

/// <summary>
/// The persistent string-to-string store: one JSON object in the data folder, read once on first use
/// and written atomically on <see cref="Save"/> so that a crash mid-save never damages it.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    public const string DamagedSuffix = ".bad";

    private static Dictionary<string, string>? _values;
    private static string? _loadedFrom;
    private static bool _loadFailed;

    public static string FilePath => Path.Combine(AppPaths.DataFolder, FileName);

    private static Dictionary<string, string> Values
    {
        get
        {
            var path = FilePath;
            if (_values == null || _loadedFrom != path)
            {
                _values = Load(path, out _loadFailed);
                _loadedFrom = path;
            }
            return _values;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var value) ? value : defaultValue;

    public static void SetString(string key, string value) => Values[key] = value;

    public static void DeleteKey(string key) => Values.Remove(key);

    public static void DeleteAll() => Values.Clear();

    /// <summary>
    /// Writes every pair: temporary file, flush to disk, then rename over the old file. A file that could not be
    /// read at start is kept beside it as "prefs.json.bad" rather than silently replaced. Failures are logged.
    /// </summary>
    public static void Save()
    {
        var path = FilePath;
        var values = Values;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream, values);
                stream.Flush(flushToDisk: true);
            }
            KeepDamagedFile(path);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stored preferences could not be saved: " + e.Message);
        }
    }

    private static void KeepDamagedFile(string path)
    {
        if (!_loadFailed) return;
        if (File.Exists(path))
        {
            File.Move(path, path + DamagedSuffix, overwrite: true);
            Log.Warning("Unreadable stored preferences kept as " + path + DamagedSuffix);
        }
        _loadFailed = false;
    }

    internal static void WriteJson(Stream stream, Dictionary<string, string> values)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var pair in values)
            writer.WriteString(pair.Key, pair.Value);
        writer.WriteEndObject();
    }

    /// <summary>Reads the main file only: a leftover "prefs.json.tmp" is an unfinished save and is ignored.</summary>
    private static Dictionary<string, string> Load(string path, out bool failed)
    {
        failed = false;
        var values = new Dictionary<string, string>();
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var member in doc.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.String)
                    values[member.Name] = member.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
        {
            Log.Error("Stored preferences could not be read, starting empty: " + e.Message);
            values.Clear();
            failed = true;
        }
        return values;
    }

    /// <summary>Forgets the in-memory copy, so the next access reads the file again (a restart, in tests).</summary>
    public static void Reload()
    {
        _values = null;
        _loadedFrom = null;
        _loadFailed = false;
    }
}
