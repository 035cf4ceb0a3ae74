using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Finds the one scene object that carries a tag and hands back the component the caller needs.
/// Nothing is cached: every call asks the engine's tag index again.
/// </summary>
public static partial class TaggedObjects
{
    public static GameObject? FromTag(string tag) => GameObject.FindGameObjectWithTag(tag);

    public static T? FromTag<T>(string tag) where T : class => FromTag(tag)?.GetComponent<T>();

    public static Camera? GameCamera => FromTag<Camera>(GameTags.GameCamera);

    public static GameRoot? GameRoot => FromTag<GameRoot>(GameTags.GameRoot);

    /// <summary>The parent of all loaded stages; the scene must hold it.</summary>
    public static Transform? StageRoot => FromTag(GameTags.StageRoot)?.transform;

    /// <summary>The UI root's scene node; the scene must hold it.</summary>
    public static Transform? UiRoot => FromTag(GameTags.UiRoot)?.transform;
}
