namespace Florbit.Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>False when this sink drops lines of <paramref name="level"/>, so callers need not build them.</summary>
    bool Takes(LogLevel level) => true;
}

/// <summary>The one logger of the game: three levels, any number of sinks.</summary>
public static class Log
{
    private static ILogSink[] _sinks = { new ConsoleLogSink() };
    private static readonly object _lock = new();

    /// <summary>The sinks now in use, so a caller that silences the log for a while can put them back.</summary>
    public static ILogSink[] sinks => _sinks;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// True when some sink will take a line of <paramref name="level"/>. Chatty callers in the round ask first,
    /// so a run with no log attached builds none of their text.
    /// </summary>
    public static bool Takes(LogLevel level)
    {
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++)
            if (sinks[i].Takes(level)) return true;
        return false;
    }

    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(level, message); }
            catch (IOException) { }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_lock) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Replaces every sink; the host uses this to silence or redirect the console.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (_lock) _sinks = (ILogSink[])sinks.Clone();
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public bool Takes(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(Log.Prefix(level) + message);
    }
}

/// <summary>Appends every line to a log file, one line per message, flushed as it goes.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly object _lock = new();
    private StreamWriter _writer;

    /// <param name="maxBytes">
    /// When the file grows past this, it becomes "&lt;path&gt;.1" (replacing the older copy) and a new file is
    /// begun, so a run that logs without pause never fills the disk; 0 lets it grow.
    /// </param>
    public FileLogSink(string path, long maxBytes = 0)
    {
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        if (_maxBytes > 0 && File.Exists(_path) && new FileInfo(_path).Length > _maxBytes) File.Move(_path, _path + ".1", overwrite: true);
        _writer = Open(_path);
    }

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            _writer.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + Log.Prefix(level) + message);
            if (_maxBytes > 0 && _writer.BaseStream.Length > _maxBytes) StartAfresh();
        }
    }

    private void StartAfresh()
    {
        _writer.Dispose();
        try
        {
            File.Move(_path, _path + ".1", overwrite: true);
        }
        catch (IOException)
        {
            // Kept growing rather than lost: the next line tries again.
        }
        _writer = Open(_path);
    }

    public void Dispose()
    {
        lock (_lock) _writer.Dispose();
    }
}

/// <summary>Keeps every line in memory, so tests and the developer console can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level)
    {
        foreach (var line in Lines)
            if (line.Level == level) yield return line.Message;
    }

    public bool Contains(LogLevel level, string message)
    {
        foreach (var line in Lines)
            if (line.Level == level && line.Message == message) return true;
        return false;
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
