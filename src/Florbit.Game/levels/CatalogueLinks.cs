using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The two things the catalogue needs from the application core: templates by reference path and
/// generic constants by name. Kept in one place so that the core can take them over in one step.
/// </summary>
internal static class CatalogueLinks
{
    private const string ReferencesFolder = "References/";

    /// <summary>Set by the tunable constants once they exist; until then every name reads as its default.</summary>
    internal static Func<string, string, string>? genericStrings;

    /// <summary>The component T of the template registered under "References/" and the path, or null.</summary>
    internal static T? GetReference<T>(string referencePath) where T : class
    {
        var path = ReferencesFolder + referencePath;
        if (!Resources.Has(path))
        {
            Log.Warning("Attempting to reference undefined prefab: " + referencePath);
            return null;
        }
        return Resources.Load<T>(path);
    }

    /// <summary>Registers a template under "References/" and the path, built the first time it is referenced.</summary>
    internal static void RegisterReference(string referencePath, Func<GameObject> build) =>
        Resources.RegisterFactory(ReferencesFolder + referencePath, build);

    internal static string GetGenericString(string key, string defaultValue) =>
        genericStrings == null ? defaultValue : genericStrings(key, defaultValue);
}
