/*
 * Fills a grid with one button per level group and shows it over the other screens. Show rebuilds
 * the buttons, reveals the list and covers what lies below; Hide undoes the last two and leaves
 * the buttons in place until the next rebuild.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The list of level groups, reached from the settings; every <see cref="Show"/> rebuilds its buttons.</summary>
public sealed class LevelGroupSelectUI : Behaviour
{
    public const string GroupButtonReference = "UI/SwitchLevelGroupButton";

    public UIGrid? levelGroupsList;

    protected override void Awake() => Rendering.Hide(transform);

    public void Show()
    {
        Refresh();
        Rendering.Show(transform, true);
        DialogHelper.CoverScreensBelow();
    }

    public void Hide()
    {
        Rendering.Hide(transform);
        DialogHelper.UncoverScreensBelow();
    }

    public bool isShowing => !Rendering.IsHidden(transform);

    protected override void Update()
    {
        // Visibility is tested first, so a hidden list does not take the Escape key.
        if (isShowing && EscapeKey.Take()) OnBack();
    }

    /// <summary>Back to the levels of the group already chosen.</summary>
    public void OnBack()
    {
        Hide();
        TaggedObjects.LevelSelectUI?.Show();
    }

    public void Refresh()
    {
        if (levelGroupsList == null) return;
        var list = levelGroupsList.transform;
        // The old buttons go at once, so the Reposition below lays out only the new ones.
        Rendering.DestroyChildrenImmediate(list);
        var template = PrefabReference.GetReference<SwitchLevelGroupButtonUI>(GroupButtonReference);
        var database = LevelDatabase.PrefabRef;
        if (template != null && database != null)
        {
            foreach (var group in database.allLevelGroups)
            {
                var button = Prefab.AddChild(template, list);
                if (button == null) continue;
                button.groupName = group;
                button.Refresh();
            }
        }
        // Runs even without a template or catalogue, when the grid is left empty.
        levelGroupsList.Reposition();
    }
}
