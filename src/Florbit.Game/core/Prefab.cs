using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Creates instances of templates under a parent through the object pool, and hands them back to it.</summary>
public static class Prefab
{
    /// <summary>
    /// An instance of the template that carries <paramref name="prefabReference"/>, placed under the
    /// destination with the destination's layer and the template's local position and scale.
    /// </summary>
    public static T? AddChild<T>(T prefabReference, Transform destinationTransform) where T : Component
    {
        var template = prefabReference.gameObject;
        var destination = destinationTransform.gameObject;
        var instance = ObjectPool.Spawn(template, destinationTransform);
        var component = instance.GetComponent<T>();
        if (component == null)
        {
            Log.Warning("Attempting to add a child component using the wrong prefabReference");
            ObjectPool.Despawn(instance);
            return null;
        }
        instance.layer = destination.layer;
        instance.transform.localScale = template.transform.localScale;
        instance.transform.localPosition = template.transform.localPosition;
        if (!destination.activeInHierarchy) instance.SetActive(false);
        return component;
    }

    public static void Destroy(GameObject obj) => ObjectPool.Despawn(obj);

    /// <summary>The first component T in the subtree, depth first and parents before children, active or not.</summary>
    public static T? GetComponentInChildrenIncludeInactive<T>(GameObject objRoot) where T : class
    {
        var own = objRoot.GetComponent<T>();
        if (own != null) return own;
        var t = objRoot.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = GetComponentInChildrenIncludeInactive<T>(t.GetChild(i).gameObject);
            if (found != null) return found;
        }
        return null;
    }
}
