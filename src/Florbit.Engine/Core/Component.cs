namespace Florbit.Engine;

/// <summary>A piece of data or behaviour attached to a game object.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject _gameObject = null!;
    [NonSerialized] internal bool _awoken;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;

    public override string name
    {
        get => _gameObject.name;
        set => _gameObject.name = value;
    }

    public string tag
    {
        get => _gameObject.tag;
        set => _gameObject.tag = value;
    }

    public bool CompareTag(string tag) => _gameObject.CompareTag(tag);

    /// <summary>
    /// A component made now, while its stage is built, to be added later with <see cref="GameObject.AddComponent{T}(T)"/>.
    /// It takes its instance id when it is added, the one a new component would take then.
    /// </summary>
    public static T MakeAhead<T>() where T : Component, new()
    {
        var component = new T();
        component.DeferIdentity();
        return component;
    }

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called on a freshly instantiated copy after its fields were copied and remapped, before Awake.</summary>
    protected internal virtual void OnInstantiated() { }

    /// <summary>Called when the component leaves the scene for good (components that are not behaviours use it to free resources).</summary>
    internal virtual void OnComponentDestroyed() { }

    /// <summary>Called whenever the object's active-in-hierarchy state or the component's enabled flag changes.</summary>
    internal virtual void OnActiveStateChanged() { }
}
