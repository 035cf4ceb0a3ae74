using System.Numerics;

namespace Florbit.Engine;

/// <summary>Makes live copies of templates and takes them back. Copies are made fresh each time, so a spawned object always starts as its template.</summary>
public static class ObjectPool
{
    public static GameObject Spawn(GameObject template, Transform? parent = null) =>
        EngineObject.Instantiate(template, parent);

    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineObject.Instantiate(template, position, rotation, parent);

    public static void Despawn(GameObject obj, float delay = 0f) => EngineObject.Destroy(obj, delay);

    /// <summary>Warms the copy path for a template (field tables, painted assets) by making and dropping copies.</summary>
    public static void Preload(GameObject template, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(template, GameObject.CreateTemplate("(preload)").transform);
            Scene.DestroyObjectNow(copy.transform.root.gameObject);
        }
    }
}
