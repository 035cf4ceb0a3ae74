using System.Buffers;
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
    /// rather than silently replaced. Failures are logged. A save still being written in the background is
    /// finished first; the newest values always win.
    /// </summary>
    public static void Save() => Write(TakeSnapshot());

    /// <summary>
    /// The same save, with the values taken now and the disk work done on a worker thread, so the frame that
    /// asks for it does not wait for the disk. <see cref="WaitForPendingSaves"/> waits for it, and so does the
    /// end of the process.
    /// </summary>
    public static void SaveInBackground()
    {
        var snapshot = TakeSnapshot();
        lock (_pendingLock)
        {
            EnsureExitWait();
            var previous = _pending;
            _pending = previous == null ? Task.Run(() => Write(snapshot)) : previous.ContinueWith(_ => Write(snapshot), TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every save started in the background is on disk; false when the time ran out first.</summary>
    public static bool WaitForPendingSaves(TimeSpan timeout)
    {
        Task? pending;
        lock (_pendingLock) pending = _pending;
        return pending == null || pending.Wait(timeout);
    }

    /// <summary>
    /// What one save writes: the values as JSON (the first <c>length</c> bytes of an array rented from the shared
    /// pool, given back once written), where, its place in the order of saves, and whether a damaged file is kept aside.
    /// </summary>
    private sealed record Snapshot(string path, byte[] json, int length, long version, bool keepDamaged);

    // The JSON of a snapshot is written here first, then copied into a pooled array of its size: the buffer
    // and the writer are kept from save to save, so a save does not grow a new stream each time.
    private static readonly object _snapshotLock = new();
    private static ArrayBufferWriter<byte>? _jsonBuffer;
    private static Utf8JsonWriter? _jsonWriter;

    private static readonly object _writeLock = new();
    private static readonly object _pendingLock = new();
    private static long _snapshotVersion;
    private static long _writtenVersion;
    private static Task? _pending;
    private static bool _exitWaitHooked;

    private static Snapshot TakeSnapshot()
    {
        var path = FilePath;
        var values = Values;
        byte[] json;
        int length;
        lock (_snapshotLock)
        {
            var buffer = _jsonBuffer ??= new ArrayBufferWriter<byte>(4096);
            buffer.ResetWrittenCount();
            var writer = _jsonWriter ??= new Utf8JsonWriter(buffer, JsonOptions);
            writer.Reset(buffer);
            WriteJson(writer, values);
            length = buffer.WrittenCount;
            json = ArrayPool<byte>.Shared.Rent(length);
            buffer.WrittenSpan.CopyTo(json);
        }
        bool keepDamaged = _loadFailed;
        _loadFailed = false;
        return new Snapshot(path, json, length, Interlocked.Increment(ref _snapshotVersion), keepDamaged);
    }

    private static void Write(Snapshot snapshot)
    {
        try { WriteLocked(snapshot); }
        finally { ArrayPool<byte>.Shared.Return(snapshot.json); }
    }

    private static void WriteLocked(Snapshot snapshot)
    {
        lock (_writeLock)
        {
            // A later save already reached the disk: this older one must not overwrite it.
            if (snapshot.version <= _writtenVersion && string.Equals(snapshot.path, _writtenPath, StringComparison.Ordinal)) return;
            var path = snapshot.path;
            var temp = path + ".tmp";
            bool keptAside = false;
            try
            {
                var folder = Path.GetDirectoryName(path)!;
                Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temp, OwnerOnly(FileMode.Create)))
                {
                    stream.Write(snapshot.json, 0, snapshot.length);
                    stream.Flush(flushToDisk: true);
                }
                // An older file made before this rule keeps its wider rights through File.Move; narrow them here.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                if (snapshot.keepDamaged) KeepDamagedFile(path);
                keptAside = true;
                File.Move(temp, path, overwrite: true);
                FolderSync.Flush(folder);
                _writtenVersion = snapshot.version;
                _writtenPath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The damaged file is still where it was: the next save keeps it aside.
                if (snapshot.keepDamaged && !keptAside) _loadFailed = true;
                Log.Error("Stored preferences could not be saved: " + e.Message);
            }
        }
    }

    private static string? _writtenPath;

    // Returning from Main, Environment.Exit and SIGTERM end the process only after a background save is on disk.
    private static void EnsureExitWait()
    {
        if (_exitWaitHooked) return;
        _exitWaitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForPendingSaves(TimeSpan.FromSeconds(5));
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
        if (!File.Exists(path)) return;
        var kept = FreeDamagedName(path);
        File.Move(path, kept);
        Log.Warning("Unreadable stored preferences kept as " + kept);
    }

    /// <summary>"prefs.json.bad", or the first free ".bad.N" when earlier damaged files are already kept.</summary>
    private static string FreeDamagedName(string path)
    {
        var name = path + DamagedSuffix;
        for (int n = 1; File.Exists(name); n++) name = path + DamagedSuffix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }

    private static readonly JsonWriterOptions JsonOptions = new() { Indented = true };

    private static void WriteJson(Utf8JsonWriter writer, Dictionary<string, string> values)
    {
        writer.WriteStartObject();
        foreach (var pair in values)
            writer.WriteString(pair.Key, pair.Value);
        writer.WriteEndObject();
        writer.Flush();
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
        WaitForPendingSaves(TimeSpan.FromSeconds(5));
        _values = null;
        _loadedFrom = null;
        _loadFailed = false;
    }
}
