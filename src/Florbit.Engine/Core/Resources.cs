namespace Florbit.Engine;

/// <summary>Templates and other assets registered under paths such as "References/Game/StickMan", built on first load.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);

    public static void Register(string path, object asset) => _assets[path] = asset;

    /// <summary>Registers a builder that makes the asset the first time it is loaded.</summary>
    public static void RegisterFactory(string path, Func<object> factory)
    {
        _factories[path] = factory;
        _assets.Remove(path);
    }

    public static bool Has(string path) => _assets.ContainsKey(path) || _factories.ContainsKey(path);

    /// <summary>The asset at the path as <typeparamref name="T"/>; a template's component when T is a component type; null if missing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var asset = LoadAsset(path);
        return asset switch
        {
            null => null,
            T match => match,
            GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent<T>(),
            _ => null,
        };
    }

    public static object? Load(string path) => LoadAsset(path);

    private static object? LoadAsset(string path)
    {
        if (_assets.TryGetValue(path, out var asset)) return asset;
        if (!_factories.TryGetValue(path, out var factory)) return null;
        asset = factory();
        _assets[path] = asset;
        return asset;
    }

    public static IEnumerable<string> Paths => _assets.Keys.Concat(_factories.Keys).Distinct();

    internal static void Clear()
    {
        _assets.Clear();
        _factories.Clear();
    }
}
