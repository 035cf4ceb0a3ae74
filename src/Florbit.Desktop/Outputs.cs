using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Desktop;

/// <summary>The files a run was asked to write: checked before the run starts, and their writing checked at its end.</summary>
internal sealed partial class Session
{
    /// <summary>Each output file must be writable before anything is played or searched; else the run stops with the reason.</summary>
    private void CheckOutputs()
    {
        CheckWritable("--screenshot", options.screenshot);
        CheckWritable("--dump-scene", options.dumpScene);
        CheckWritable("--record", options.record);
        CheckWritable("--solve", options.solve);
        CheckWritable("--trace", options.trace);
    }

    internal static void CheckWritable(string option, string? path)
    {
        if (path == null) return;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"option {option} cannot write {path}: {e.Message}");
        }
    }

    /// <summary>Whether every output of the run reached its file; each one that did not is named on the error stream.</summary>
    private bool OutputsWritten()
    {
        var failures = new List<string>();
        if (ScreenCapture.lastFailure is { } shot) failures.Add(shot);
        if (_recordFailure is { } record) failures.Add(record);
        if (_dumpFailure is { } dump) failures.Add(dump);
        foreach (var failure in failures) Console.Error.WriteLine("florbit: " + failure);
        return failures.Count == 0;
    }

    private string? _recordFailure;

    private void OnRecordFailed(string reason) => _recordFailure = reason;
}
