using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The level-select screen: a title card at the top, the group's name under it (a button to the other
/// groups), a corner for the menu counters, and the scrolling grid of level buttons filling the rest of
/// the window.
/// </summary>
public static class LevelSelectScreen
{
    public const int Depth = 10;

    public static LevelSelectUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "LevelSelect", GameTags.LevelSelectUI, Depth);
        var ui = screen.gameObject.AddComponent<LevelSelectUI>();
        var t = screen.transform;

        var header = UiKit.Node(t, "Header");
        header.AddComponent<UIEdgeAnchor>().side = UIPivot.Top;
        header.GetComponent<UIEdgeAnchor>()!.offset = new Vector2(0f, -78f);
        UiKit.Card(header.transform, "TitleCard", 360f, 96f, 1);
        UiKit.Text(header.transform, "Title", "levels", UiStyle.TitleSize, 340f, UiStyle.Ink, 4).font = UiStyle.BoldFont;

        // The pill is the label's sibling, not its parent: a parent's alpha would dim the text too. It is the way to
        // the other level groups; the keyboard reaches it after the levels.
        var pill = UiKit.Button(header.transform, "GroupPill", 300f, 74f, UiStyle.Card.WithAlpha(0.85f), UiStyle.SecondEdge, null, null,
            ui.OnGroupButton, 1, 0f, -104f);
        pill.GetComponent<Focusable>()!.priority = 0;
        var groupLabel = UiKit.Label(header.transform, "LevelGroup", "", UiStyle.SmallSize, 290f, Color.white, 3, 0f, -104f);
        groupLabel.lineSpacing = 0.95f;
        groupLabel.SetDimensions(290f, 70f);
        ui.levelGroupLabel = groupLabel;

        // The round's menu counters (deaths, stars) take this corner.
        var counters = UiKit.Node(t, "Counters");
        var corner = counters.AddComponent<UIEdgeAnchor>();
        corner.side = UIPivot.TopLeft;
        corner.offset = new Vector2(40f, -40f);
        HudTemplates.AddMenuCounters(counters.transform);

        var view = UIFactory.AddPanel(t, "LevelList", Depth + 1);
        view.clipping = UIClipping.Clip;
        view.gameObject.AddComponent<BoxCollider>();
        var scroll = view.gameObject.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        var content = UiKit.Node(view.transform, "Content");
        scroll.content = content.transform;
        var grid = UiKit.Node(content.transform, "Grid").AddComponent<UIGrid>();
        grid.cellWidth = grid.cellHeight = LevelButtonTemplates.LevelCell;
        grid.sorting = UIGrid.Sorting.Alphabetic;
        var layout = view.gameObject.AddComponent<ScrollListLayout>();
        layout.grid = grid;
        layout.topMargin = 232f;
        layout.bottomMargin = 104f;
        layout.maxWidth = LevelButtonTemplates.LevelCell * 8f;
        layout.Apply();
        ui.levelList = grid;
        return UiKit.Activate(ui);
    }
}
