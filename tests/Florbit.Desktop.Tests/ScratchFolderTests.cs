namespace Florbit.Desktop.Tests;

/// <summary>Tests that run the game with a folder of their own under the system's temporary folder, removed afterwards.</summary>
public abstract class ScratchFolderTests : IDisposable
{
    protected ScratchFolderTests(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), name, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
