namespace Florbit.Engine;

/// <summary>Scenes are built by code: a registered builder per scene index. Loading destroys the scene's objects and builds it anew.</summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action Build)> _builders = new();
    private static int? _pendingLoad;

    public static int activeSceneIndex { get; private set; } = -1;

    public static string activeSceneName =>
        _builders.TryGetValue(activeSceneIndex, out var entry) ? entry.Name : "";

    public static void RegisterScene(int index, string name, Action build) => _builders[index] = (name, build);

    public static bool IsRegistered(int index) => _builders.ContainsKey(index);

    /// <summary>Asks for a scene load; it happens at the end of the current frame, after deferred destruction.</summary>
    public static void LoadScene(int index)
    {
        if (!_builders.ContainsKey(index))
        {
            Log.Error("No scene registered with index " + index);
            return;
        }
        _pendingLoad = index;
    }

    /// <summary>Unloads the current scene and builds the given one at once (the host uses this at start-up).</summary>
    public static void LoadSceneNow(int index)
    {
        if (!_builders.TryGetValue(index, out var entry))
        {
            Log.Error("No scene registered with index " + index);
            return;
        }
        _pendingLoad = null;
        Scene.UnloadSceneObjects();
        activeSceneIndex = index;
        try { entry.Build(); }
        catch (Exception e) { Log.Error("Exception while building scene '" + entry.Name + "': " + e); }
    }

    internal static void ProcessPendingLoad()
    {
        if (_pendingLoad is not int index) return;
        LoadSceneNow(index);
    }

    internal static void Reset()
    {
        _pendingLoad = null;
        activeSceneIndex = -1;
    }
}
