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
    /// Writes every pair: temporary file (readable by its owner only), flush to disk, rename over the old file,
    /// then flush the folder so the rename itself survives a power cut. A file that could not be read at start,
    /// or held values that are not text, is kept beside it as "prefs.json.bad" (then ".bad.1", ".bad.2", ...)
    /// rather than silently replaced. Failures are logged.
    /// </summary>
    public static void Save()
    {
        var path = FilePath;
        var values = Values;
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, OwnerOnly(FileMode.Create)))
            {
                WriteJson(stream, values);
                stream.Flush(flushToDisk: true);
            }
            // An older file made before this rule keeps its wider rights through File.Move; narrow them here.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            KeepDamagedFile(path);
            File.Move(temp, path, overwrite: true);
            FolderSync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stored preferences could not be saved: " + e.Message);
        }
    }

    /// <summary>Options of a file that only its owner can read and write (on systems with Unix rights).</summary>
    internal static FileStreamOptions OwnerOnly(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private static void KeepDamagedFile(string path)
    {
        if (!_loadFailed) return;
        if (File.Exists(path))
        {
            var kept = FreeDamagedName(path);
            File.Move(path, kept);
            Log.Warning("Unreadable stored preferences kept as " + kept);
        }
        _loadFailed = false;
    }

    /// <summary>"prefs.json.bad", or the first free ".bad.N" when earlier damaged files are already kept.</summary>
    private static string FreeDamagedName(string path)
    {
        var name = path + DamagedSuffix;
        for (int n = 1; File.Exists(name); n++) name = path + DamagedSuffix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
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
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    values[member.Name] = member.Value.GetString()!;
                    continue;
                }
                // Not written by this game: the readable values are used, and the whole file is kept aside at the next save.
                if (!failed) Log.Warning("Stored preferences hold a value that is not text under '" + member.Name + "'; the file is kept aside at the next save");
                failed = true;
            }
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
