/*
 * Builds the level-group screen around an empty scroll list. The grid from AddScrollList goes to
 * LevelGroupSelectUI as levelGroupsList, and no group buttons are made here. That assignment comes
 * before UiKit.Activate, so the component has its list by then.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The level-group screen: a card over the dimmed menu with the list of groups and a back button.</summary>
public static class LevelGroupScreen
{
    public const int Depth = 20;

    public static LevelGroupSelectUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "LevelGroupSelect", GameTags.LevelGroupSelectUI, Depth);
        var t = screen.transform;
        UiKit.Dim(t);
        UiKit.Card(t, "Card", 560f, 720f, 1);
        UiKit.Title(t, "level_groups", 500f, 300f);
        var scroll = UIFactory.AddScrollList(t, "GroupList", LevelButtonTemplates.GroupCellWidth, 440f,
            LevelButtonTemplates.GroupCellWidth, LevelButtonTemplates.GroupCellHeight, 1, UIScrollView.Movement.Vertical, out var grid);
        scroll.transform.localPosition = new System.Numerics.Vector3(0f, 10f, 0f);
        // The list has a panel of its own, set one above the screen's depth so that it draws over
        // the card.
        scroll.GetComponent<UIPanel>()!.depth = Depth + 1;
        var ui = screen.gameObject.AddComponent<LevelGroupSelectUI>();
        ui.levelGroupsList = grid;
        UiKit.AccentButton(t, "Back", 300f, "back", ui.OnBack, 0f, -290f);
        return UiKit.Activate(ui);
    }
}
