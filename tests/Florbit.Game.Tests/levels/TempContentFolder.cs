/*
 * Swaps the static content folder path on construction and puts it back on Dispose, so it belongs
 * in a using statement.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Points the content folder at a fresh temporary folder for one test.</summary>
internal sealed class TempContentFolder : IDisposable
{
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body overwrites the path.
    /// </summary>
    private readonly string _previous = AppPaths.ContentFolder;
    private readonly string _folder = Directory.CreateTempSubdirectory("florbit-content-").FullName;

    public TempContentFolder() => AppPaths.ContentFolder = _folder;

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(_folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        AppPaths.ContentFolder = _previous;
        Directory.Delete(_folder, recursive: true);
    }
}
