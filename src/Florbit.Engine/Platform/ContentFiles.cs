/*
 * Reads files from the content folder, and reads, writes and deletes files in the data folder.
 * Every call first passes its relative path through SafePath.Resolve, which returns a full path
 * below the root or throws ArgumentException before the disk is touched. The roots come from
 * AppPaths on each call, so a changed folder applies at once.
 */
namespace Florbit.Engine;

/// <summary>Read access to the shipped content folder by paths relative to it.</summary>
public static class ContentFiles
{
    public static string FullPath(string relativePath) => SafePath.Resolve(AppPaths.ContentFolder, relativePath);

    public static bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    public static string ReadAllText(string relativePath) => File.ReadAllText(FullPath(relativePath));

    public static byte[] ReadAllBytes(string relativePath) => File.ReadAllBytes(FullPath(relativePath));
}

/// <summary>Files in the writable data folder by paths relative to it; writes replace the file atomically.</summary>
public static class DataFiles
{
    public static string FullPath(string relativePath) => SafePath.Resolve(AppPaths.DataFolder, relativePath);

    public static bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    public static string ReadAllText(string relativePath) => File.ReadAllText(FullPath(relativePath));

    public static byte[] ReadAllBytes(string relativePath) => File.ReadAllBytes(FullPath(relativePath));

    public static void WriteAllText(string relativePath, string text) =>
        WriteAllBytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes a temporary file, flushes it to disk and renames it over the old one.</summary>
    public static void WriteAllBytes(string relativePath, byte[] data)
    {
        var path = FullPath(relativePath);
        // The path may name subfolders that do not exist yet, and opening a FileStream does not
        // create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        // Create truncates a leftover from an interrupted write. The block closes the stream
        // before the move below.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(data);
            // The bytes must reach the disk before the rename, or a power cut could leave the
            // final name on incomplete data.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// A missing file is no error, but a missing parent folder throws.
    /// </summary>
    public static void Delete(string relativePath) => File.Delete(FullPath(relativePath));
}

/// <summary>Keeps relative paths inside their folder: no rooted paths, no "..", nothing that resolves outside.</summary>
internal static class SafePath
{
    public static string Resolve(string root, string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
            throw new ArgumentException("A file path must not be empty.", nameof(relativePath));
        if (relativePath.Contains('\0'))
            throw new ArgumentException("A file path must not contain a NUL character.", nameof(relativePath));
        if (Path.IsPathRooted(relativePath) || relativePath.StartsWith('/') || relativePath.StartsWith('\\'))
            throw new ArgumentException("Expected a path relative to the folder, got the rooted path: " + relativePath, nameof(relativePath));
        // Whole segments are compared: "a/../b" is refused although it would resolve inside, while
        // "notes..txt" passes.
        if (relativePath.Split('/', '\\').Contains(".."))
            throw new ArgumentException("A file path must not leave its folder with \"..\": " + relativePath, nameof(relativePath));

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relativePath));
        // The closing separator keeps sibling folders out: "/data/app2/x" starts with "/data/app"
        // but not with "/data/app/". It also refuses ".", which resolves to the root itself.
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("A file path must stay inside its folder: " + relativePath, nameof(relativePath));
        return full;
    }
}
