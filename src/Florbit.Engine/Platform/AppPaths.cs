namespace Florbit.Engine;

/// <summary>Where the game keeps its files: the data folder (preferences, logs, screenshots) and the shipped content folder.</summary>
public static class AppPaths
{
    public const string AppName = "Florbit";

    private static string? _dataFolder;
    private static string? _contentFolder;

    /// <summary>The writable data folder; <c>--data-dir</c> sets it, else the user's data folder under "Florbit".</summary>
    public static string DataFolder
    {
        get => _dataFolder ??= DefaultDataFolder();
        set => _dataFolder = Path.GetFullPath(value);
    }

    /// <summary>The read-only content folder copied next to the executable.</summary>
    public static string ContentFolder
    {
        get => _contentFolder ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => _contentFolder = Path.GetFullPath(value);
    }

    public static string EnsureDataFolder()
    {
        Directory.CreateDirectory(DataFolder);
        return DataFolder;
    }

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, AppName);
    }

    /// <summary>
    /// The user's cache folder for the game (XDG cache home, the local application data folder, ~/Library/Caches):
    /// what may be thrown away at any time without losing anything.
    /// </summary>
    public static string DefaultCacheFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName, "Cache");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches", AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(xdg, AppName);
    }

    internal static void Reset()
    {
        _dataFolder = null;
        _contentFolder = null;
    }
}
