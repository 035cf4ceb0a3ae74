/*
 * Makes the menu background's tagged scene object directly, and separately a ball template that
 * MenuScreens registers as a builder under MenuBackgroundUI.FloatingBallReference.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The menu background's scene object and its debris template "Game/FloatingBall".</summary>
public static class MenuBackgroundContent
{
    public static MenuBackgroundUI Build()
    {
        var go = new GameObject("MenuBackground") { tag = GameTags.MenuBackgroundUI };
        return go.AddComponent<MenuBackgroundUI>();
    }

    public static GameObject BuildFloatingBall()
    {
        var ball = GameObject.CreateTemplate("FloatingBall");
        var sprite = ball.AddComponent<SpriteRenderer>();
        sprite.sprite = UiSprites.Get(UiSprites.Ball);
        sprite.color = new Color(1f, 1f, 1f, 0.35f);
        // The negative order keeps the pale ball behind sprites of higher order.
        sprite.sortingOrder = -50;
        ball.AddComponent<FloatingObject>();
        ball.AddComponent<DebrisDrift>();
        return ball;
    }
}
