namespace Florbit.Engine;

/// <summary>Screenshots: a request made during a frame is written once that frame has been drawn.</summary>
public static class ScreenCapture
{
    private static readonly List<string> _pending = new();

    /// <summary>Paths asked for and not written yet.</summary>
    public static int pendingCount => _pending.Count;

    /// <summary>Writes the current frame as PNG to <paramref name="path"/> at the end of the frame, after drawing.</summary>
    /// <summary>Why the latest screenshot that failed could not be written; null while none failed.</summary>
    public static string? lastFailure { get; private set; }

    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pending.Add(Path.GetFullPath(path));
    }

    /// <summary>Hands every pending path to the device; a failed write is logged and dropped.</summary>
    internal static void WritePending(IGraphicsDevice device)
    {
        if (_pending.Count == 0) return;
        foreach (var path in _pending)
        {
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                device.Capture(path);
                Log.Info("Screenshot written to " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                lastFailure = "could not write the screenshot " + path + ": " + e.Message;
                Log.Error("Could not write screenshot " + path + ": " + e.Message);
            }
        }
        _pending.Clear();
    }

    internal static void Reset()
    {
        _pending.Clear();
        lastFailure = null;
    }
}
