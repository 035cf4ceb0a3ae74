using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Files under the data folder, by paths that begin with "/", and shipped resources by resource paths
/// such as "/Resources/Config/DevConfig.txt".
/// </summary>
public static class FileHelper
{
    private const string ResourcesFolder = "/Resources/";
    private static readonly string[] TextExtensions = [".txt", ".json"];

    public static bool Exists(string relativePath) => DataFiles.Exists(DataPath(relativePath));

    public static string ReadAllText(string relativePath) => DataFiles.ReadAllText(DataPath(relativePath));

    /// <summary>
    /// The resource named by the path without "/Resources/" and without its extension: a registered asset
    /// of type T, or for text assets a text file of that name in the content folder; null when there is none.
    /// </summary>
    public static T? LoadResource<T>(string relativePath) where T : class
    {
        var name = ResourceName(relativePath);
        if (name.Length == 0) return null;
        var registered = Resources.Load<T>(name);
        if (registered != null || typeof(T) != typeof(TextAsset)) return registered;
        return LoadTextFile(name) as T;
    }

    /// <summary>"/Resources/Config/DevConfig.txt" names the resource "Config/DevConfig".</summary>
    public static string ResourceName(string relativePath)
    {
        var name = relativePath.Replace(ResourcesFolder, "");
        int dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    private static TextAsset? LoadTextFile(string name)
    {
        foreach (var extension in TextExtensions)
        {
            var path = name + extension;
            try
            {
                if (ContentFiles.Exists(path)) return new TextAsset(name, ContentFiles.ReadAllText(path));
            }
            catch (ArgumentException)
            {
                return null; // a name that would leave the content folder is no resource
            }
        }
        return null;
    }

    // Callers write "/LiveConfig.txt"; the path is kept inside the data folder.
    private static string DataPath(string relativePath) =>
        relativePath.StartsWith('/') ? relativePath[1..] : relativePath;
}
