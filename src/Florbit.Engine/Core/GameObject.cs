namespace Florbit.Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string _name;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;
    internal readonly List<Component> _components = new();
    internal bool _activeInHierarchy;
    // UI widgets and panels among the components, destroyed ones possibly still counted: zero lets the UI's
    // walks over the tree skip the object's components.
    internal int _uiComponentCount;
    internal bool _isTemplateRoot;
    internal bool _dontDestroyOnLoad;
    internal bool _inScene;

    public Transform transform { get; }

    /// <summary>Creates an active object at the scene root.</summary>
    public GameObject(string name = "GameObject") : this(name, template: false) { }

    private GameObject(string name, bool template)
    {
        _name = name;
        _isTemplateRoot = template;
        transform = new Transform { _gameObject = this };
        _components.Add(transform);
        transform._awoken = true;
        _inScene = !template;
        Scene.Register(this);
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components) AddComponent(type);
    }

    /// <summary>
    /// Creates the root of a template: an object tree that never runs and is found by no search;
    /// <see cref="EngineObject.Instantiate{T}(T, Transform?)"/> makes live copies of it.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            TagIndex.Retag(this, old);
        }
    }

    public int layer
    {
        get => _layer;
        set => _layer = value;
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>False for objects inside a template tree.</summary>
    public bool isInScene => _inScene;

    public bool isTemplate => !isInScene;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        Scene.OnActiveChanged(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || !_inScene) return false;
        var parent = transform._parent;
        return parent == null || parent._gameObject._activeInHierarchy;
    }

    public static GameObject? FindWithTag(string tag) => TagIndex.FindFirst(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => TagIndex.FindFirst(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => TagIndex.FindAll(tag);

    /// <summary>The active objects with the tag, in creation order, written into a list the caller keeps (no allocation).</summary>
    public static int FindGameObjectsWithTag(string tag, List<GameObject> into) => TagIndex.FindAll(tag, into);

    /// <summary>The first active scene object with that name, in creation order.</summary>
    public static GameObject? Find(string name) => Scene.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectsOfType<T>(includeInactive);
}
