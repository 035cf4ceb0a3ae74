using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Preloads the scene's poolable templates into the object pool before the first frame.</summary>
public sealed class ObjectPoolWarmer : Behaviour
{
    public List<GameObject> poolableObjects = new();

    private static ObjectPoolWarmer? _instance;

    public static ObjectPoolWarmer? instance => _instance;

    protected override void Awake() => _instance = this;

    protected override void Start() => WarmUp();

    private void WarmUp()
    {
        foreach (var template in poolableObjects)
            if (Exists(template)) ObjectPool.Preload(template);
    }
}
