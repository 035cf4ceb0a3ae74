using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Sits on a reference object under "References/" and names the template it stands for, so code asks
/// for "Game/StickMan" and the content decides which template that is.
/// </summary>
public sealed class PrefabReference : Behaviour
{
    public const string ReferencesFolder = "References/";

    public GameObject? targetPrefab;

    /// <summary>The component T of the referenced template itself (not an instance); nothing, with a warning, when the reference is broken.</summary>
    public static T? GetReference<T>(string referencePath) where T : class
    {
        if (Resources.Load(ReferencesFolder + referencePath) is not GameObject reference)
        {
            Log.Warning("Attempting to reference undefined prefab: " + referencePath);
            return null;
        }
        var prefabReference = reference.GetComponent<PrefabReference>();
        if (prefabReference == null)
        {
            Log.Warning("Attempting to reference a prefab by name: " + referencePath + ", but does not have PrefabReference script");
            return null;
        }
        if (!Exists(prefabReference.targetPrefab))
        {
            Log.Warning("Attempting to reference a prefab by name: " + referencePath + ", but does not have target prefab");
            return null;
        }
        return prefabReference.targetPrefab!.GetComponent<T>();
    }

    /// <summary>A new instance of the referenced template under <paramref name="destinationTransform"/>.</summary>
    public static T? GetInstance<T>(string referencePath, Transform destinationTransform) where T : Component
    {
        var reference = GetReference<T>(referencePath);
        if (reference == null)
        {
            Log.Warning("Attempting to create an instance of a missing or invalid reference at: " + referencePath);
            return null;
        }
        return Prefab.AddChild(reference, destinationTransform);
    }

    /// <summary>Whether a reference object exists at the path; logs nothing.</summary>
    public static bool ReferenceExists<T>(string referencePath) where T : class =>
        Resources.Load(ReferencesFolder + referencePath) is GameObject reference && reference.GetComponent<PrefabReference>() != null;
}
