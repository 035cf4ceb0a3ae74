/*
 * Redirects the engine's static paths to a unique temporary directory. PlayerPrefs and DeviceInfo
 * hold state taken from the current folders, so both are reset after each switch, in the
 * constructor and in Dispose, and values from one folder are not carried into the next.
 */
namespace Florbit.Engine.Tests.Platform;

/// <summary>A fresh data and content folder for one test; puts the engine's folders back afterwards.</summary>
public sealed class TempFolders : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "florbit-test-" + Guid.NewGuid().ToString("N"));
    public string Data => Path.Combine(Root, "data");
    public string Content => Path.Combine(Root, "content");

    public TempFolders()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Content);
        AppPaths.DataFolder = Data;
        AppPaths.ContentFolder = Content;
        PlayerPrefs.Reload();
        DeviceInfo.ResetCache();
    }

    public void Dispose()
    {
        AppPaths.Reset();
        PlayerPrefs.Reload();
        DeviceInfo.ResetCache();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
