using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Stored text the game cannot read is copied to a file beside the preferences before anything replaces
/// it: a damaged save must never silently cost a player their progress, and it can be mended by hand.
/// </summary>
public static class DamagedData
{
    public const string FilePrefix = "unreadable-";

    /// <summary>Writes "<paramref name="entry"/>=<paramref name="text"/>" to a new file named after <paramref name="what"/>; returns its path, or null when it could not be written (logged).</summary>
    public static string? KeepAside(string what, string entry, string text)
    {
        var folder = Path.GetDirectoryName(PlayerPrefs.FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var baseName = FilePrefix + SafeName(what) + "-" + stamp;
        var path = Path.Combine(folder, baseName + ".txt");
        // Two damaged values in one millisecond must not share a file.
        for (int n = 1; File.Exists(path); n++) path = Path.Combine(folder, baseName + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            // It holds the player's stored data, token included: as private as the preferences themselves.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var writer = new StreamWriter(path, new System.Text.UTF8Encoding(false), options)) writer.Write(entry + "=" + text + "\n");
            Log.Warning("Unreadable stored data was kept aside in " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unreadable stored data could not be kept aside in " + path + ": " + e.Message);
            return null;
        }
    }

    private static string SafeName(string what)
    {
        var chars = what.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] is not ('_' or '-' or '.')) chars[i] = '_';
        return new string(chars);
    }
}
