using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Registers templates under "References/": a reference object whose <see cref="PrefabReference"/> points
/// at the template, both built the first time the path is loaded.
/// </summary>
public static class ReferenceTemplates
{
    public static void Register(string referencePath, Func<GameObject> buildTemplate) =>
        Resources.RegisterFactory(PrefabReference.ReferencesFolder + referencePath, () =>
        {
            var reference = GameObject.CreateTemplate(referencePath);
            reference.AddComponent<PrefabReference>().targetPrefab = buildTemplate();
            return reference;
        });

    /// <summary>A template object carrying one component, set up by <paramref name="configure"/>.</summary>
    public static GameObject Single<T>(string name, Action<T>? configure = null) where T : Component, new()
    {
        var template = GameObject.CreateTemplate(name);
        var component = template.AddComponent<T>();
        configure?.Invoke(component);
        return template;
    }
}
