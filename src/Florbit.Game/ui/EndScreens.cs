using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// What the end screens share: a title that drops into place, a panel that rises and fades in, the way
/// back to the level-select screen, and being hidden when a level loads.
/// </summary>
internal static class EndScreens
{
    public static void ShowLevelSelect() => TaggedObjects.FromTag<ILevelSelectScreen>(GameTags.LevelSelectUI)?.Show();

    /// <summary>
    /// Before the menu opens over a finished round: the round's stickman, dead or hidden, his torn limbs and
    /// the wrecks of earlier attempts leave the scene, so none of them lies about behind the menu. The round
    /// clock stops with them: the menu's clicks are no holds of the round left behind.
    /// </summary>
    public static void RemoveRoundFigures()
    {
        RoundClock.Leave();
        var stickMan = Game.StickMan;
        if (stickMan != null && stickMan.GetComponent<MenuBackgroundStickman>() == null)
        {
            stickMan.RemoveDetachedLimbs();
            EngineObject.DestroyImmediate(stickMan.gameObject);
        }
        DetachableLimb.RemoveDetachedLimbs();
    }

    /// <summary>An end screen covers the round: its pause button goes, and a level start brings it back.</summary>
    public static void HidePauseButton()
    {
        var bar = LowerButtonUI.FirstBelowUiRoot();
        if (bar != null) Rendering.Hide(bar.transform);
    }

    /// <summary>Makes every level load hide both end screens; joins whatever else the load hides.</summary>
    public static void HideForPlay()
    {
        StreamingLinks.hideMenusForPlay -= HideEndScreens;
        StreamingLinks.hideMenusForPlay += HideEndScreens;
    }

    private static void HideEndScreens()
    {
        TaggedObjects.GameOverUI?.Hide();
        TaggedObjects.LevelClearedUI?.Hide();
    }

    /// <summary>Hides the title and clears its alpha, so the next <see cref="DropIn"/> fades it in from nothing.</summary>
    public static void HideTitle(UIWidget? title)
    {
        if (title == null) return;
        Rendering.Hide(title.transform);
        title.alpha = 0f;
    }

    /// <summary>Shows the title, fades it to full alpha and moves it down from <paramref name="drop"/> units above its resting place.</summary>
    public static void DropIn(UIWidget title, Vector3 restingPosition, float drop, float duration, bool forceShow)
    {
        Rendering.Show(title.transform, forceShow);
        TweenAlpha.Begin(title.gameObject, duration, 1f);
        title.transform.localPosition = restingPosition + new Vector3(0f, drop, 0f);
        TweenPosition.Begin(title.gameObject, duration, restingPosition);
    }

    /// <summary>Shows the panel, fades it in from nothing and moves it up from <paramref name="rise"/> units below its resting place.</summary>
    public static void RiseIn(Transform panel, Vector3 restingPosition, float rise, float fadeTime, float moveTime, bool forceShow)
    {
        Rendering.Show(panel, forceShow);
        Rendering.FadeIn(panel, fadeTime, true);
        panel.localPosition = restingPosition - new Vector3(0f, rise, 0f);
        TweenPosition.Begin(panel.gameObject, moveTime, restingPosition);
    }
}
