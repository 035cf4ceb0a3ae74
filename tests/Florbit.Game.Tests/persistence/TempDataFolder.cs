using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>Points the data folder at a fresh temporary folder and forgets every loaded store, like a new install.</summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly string _previous;

    public string Folder { get; }

    public TempDataFolder()
    {
        _previous = AppPaths.DataFolder;
        Folder = Directory.CreateTempSubdirectory("florbit-store-").FullName;
        AppPaths.DataFolder = Folder;
        NewProcess();
    }

    /// <summary>Drops everything held in memory, so the next read comes from the preferences file.</summary>
    public static void NewProcess()
    {
        PlayerPrefs.Reload();
        Persistence.Reset();
    }

    public void Dispose()
    {
        AppPaths.DataFolder = _previous;
        NewProcess();
        Directory.Delete(Folder, recursive: true);
    }
}
