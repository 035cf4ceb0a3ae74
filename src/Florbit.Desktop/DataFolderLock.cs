namespace Florbit.Desktop;

/// <summary>
/// Holds the data folder for one running game: a second game on the same folder would overwrite the
/// first one's saves with its own older copy. The lock goes with the process, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "florbit.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e)
        {
            throw new UsageException($"the data folder {folder} is in use by another running game ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UsageException($"cannot use the data folder {folder}: {e.Message}");
        }
    }

    public void Dispose() => _file.Dispose();
}
