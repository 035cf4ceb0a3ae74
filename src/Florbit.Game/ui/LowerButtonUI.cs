using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Marks the root of the lower button bar, which the menus hide and a level start shows again.</summary>
public sealed class LowerButtonUI : Behaviour
{
    /// <summary>The first bar below the UI root, active or not.</summary>
    public static LowerButtonUI? FirstBelowUiRoot()
    {
        var root = TaggedObjects.UiRoot;
        return root == null ? null : Prefab.GetComponentInChildrenIncludeInactive<LowerButtonUI>(root.gameObject);
    }
}
