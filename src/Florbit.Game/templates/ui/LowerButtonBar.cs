using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The lower button bar of a round: a pause button in the bottom-left corner. The menus hide the bar and
/// every level load shows it again.
/// </summary>
public static class LowerButtonBar
{
    public const int Depth = 25;

    public static LowerButtonUI Build(Transform uiRoot)
    {
        var bar = UIFactory.AddPanel(uiRoot, "LowerButtons", Depth);
        // On the press, like the gear: the round pauses before the press can count as a hold.
        var pause = UiKit.IconButton(bar.transform, "PauseButton", StandardSprites.Pause, null, size: UiStyle.CornerButtonSize);
        pause.onPress += Game.Pause;
        var anchor = pause.gameObject.AddComponent<UIEdgeAnchor>();
        anchor.side = UIPivot.BottomLeft;
        anchor.offset = new Vector2(62f, 62f);
        var marker = bar.gameObject.AddComponent<LowerButtonUI>();
        Rendering.Hide(bar.transform);
        return marker;
    }
}
