using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The hub of the menus: the levels of the current group as buttons in a scrolling grid, the group's
/// name and the menu counters. Every <see cref="Show"/> rebuilds the buttons, so they always show the
/// current records.
/// </summary>
public sealed class LevelSelectUI : Behaviour, ILevelSelectScreen
{
    public const string LevelButtonReference = "UI/LoadLevelButton";

    public UIGrid? levelList;
    public UILabel? levelGroupLabel;

    [NonSerialized] private bool _isShowing;
    [NonSerialized] private bool _started;

    public bool isShowing => _isShowing;

    protected override void Awake()
    {
        RoundLinks.showLevelSelectScreen = () => TaggedObjects.LevelSelectUI?.Show();
        StreamingLinks.hideMenusForPlay -= HideMenusForPlay;
        StreamingLinks.hideMenusForPlay += HideMenusForPlay;
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Hide();
    }

    public void Show()
    {
        _isShowing = true;
        Refresh();
        StageLoadingManager.DestroyAll();
        if (LowerButtonUI.FirstBelowUiRoot() is { } lowerButtons) Rendering.Hide(lowerButtons.transform);
        TaggedObjects.MenuBackgroundUI?.Show();
        Rendering.Show(transform, true);
    }

    public void Hide()
    {
        _isShowing = false;
        Rendering.Hide(transform);
    }

    /// <summary>The group's name is a button: it opens the list of level groups over this screen.</summary>
    public void OnGroupButton() => TaggedObjects.LevelGroupSelectUI?.Show();

    public void Refresh()
    {
        foreach (var deaths in GetComponentsInChildren<DeathCountUI>(includeInactive: true)) deaths.Refresh();
        foreach (var stars in GetComponentsInChildren<StarCountUI>(includeInactive: true)) stars.Refresh();
        if (levelList == null) return;
        var list = levelList.transform;
        Rendering.DestroyChildrenImmediate(list);
        string group = Game.currentLevelGroup;
        if (levelGroupLabel != null) levelGroupLabel.text = GroupLabelText(group);
        var template = PrefabReference.GetReference<LoadLevelButtonUI>(LevelButtonReference);
        var database = LevelDatabase.PrefabRef;
        if (template != null && database != null)
        {
            foreach (var level in database.levelsByGroup(group))
            {
                var button = Prefab.AddChild(template, list);
                if (button == null) continue;
                button.levelData = level;
                button.Refresh();
                // A list rebuilt while the screen is hidden (progress reset from the settings) stays hidden with it.
                if (Rendering.IsParentHidden(list)) Rendering.SetActiveWidgets(button.transform, false);
            }
        }
        levelList.Reposition();
        GetComponentInChildren<UIScrollView>(includeInactive: true)?.ResetPosition();
    }

    /// <summary>A level load hides the level selection and the menu background and brings back the lower button bar.</summary>
    private static void HideMenusForPlay()
    {
        TaggedObjects.LevelSelectUI?.Hide();
        TaggedObjects.MenuBackgroundUI?.Hide();
        if (LowerButtonUI.FirstBelowUiRoot() is { } lowerButtons) Rendering.Show(lowerButtons.transform);
    }

    /// <summary>"Level Group:", a line break, a space and the group's name in double quotes.</summary>
    public static string GroupLabelText(string group) =>
        Locale.GetString(UiStrings.LevelGroupLabel) + "\n \"" + group + "\"";
}
