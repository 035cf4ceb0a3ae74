/*
 * Builds the credits card in a single pass and returns its CreditsUI component. That component is
 * added before the buttons, because their press handlers are methods of that very instance.
 * UiKit.Activate comes last, once the texts and buttons are in place.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The credits card: the makers, the libraries the game is built on, two links and OK.</summary>
public static class CreditsDialog
{
    public const int Depth = 32;

    public static CreditsUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "Credits", GameTags.CreditsUI, Depth);
        var t = screen.transform;
        var ui = screen.gameObject.AddComponent<CreditsUI>();
        UiKit.Dim(t);
        UiKit.Card(t, "Card", 600f, 640f, 1);
        UiKit.Title(t, "credits", 520f, 262f);
        UiKit.Sprite(t, "Star", StandardSprites.Star, 64f, 64f, Color.white, 4, 0f, 182f);
        UiKit.Text(t, "MadeBy", "credits_made_by", UiStyle.BodySize * 1.15f, 520f, UiStyle.Ink, 4, 0f, 120f).font = UiStyle.BoldFont;
        var builtWith = UiKit.Text(t, "BuiltWith", "credits_built_with", UiStyle.SmallSize, 500f, UiStyle.InkSoft, 4, 0f, 38f, wrap: true);
        builtWith.SetDimensions(500f, 110f);
        // The two link buttons mirror each other around the centre: 280 wide at x -148 and 148,
        // they leave a gap of 16 and stay inside the 600 wide card.
        UiKit.SecondButton(t, "Music", 280f, "credits_music", ui.OnMusicPressed, -148f, -92f, StandardSprites.MusicOn);
        UiKit.SecondButton(t, "Icons", 280f, "credits_icons", ui.OnIconsPressed, 148f, -92f, StandardSprites.Levels);
        UiKit.AccentButton(t, "Ok", 300f, "ok", ui.OnOkPressed, 0f, -222f, StandardSprites.Check);
        return UiKit.Activate(ui);
    }
}
