/*
 * Builds the prompt while its screen object is inactive, so the slide root and both click handlers
 * are in place before UiKit.Activate switches it on. Everything but the veil hangs from one Panel
 * node, so the card can move without it.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The review prompt: a card of five stars with a question, "Rate Now" and "Not Now", that slides up into view.</summary>
public static class ReviewPromptDialog
{
    public const int Depth = 40;

    public static ReviewAppPromptUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "ReviewPrompt", GameTags.ReviewAppPromptUI, Depth);
        var t = screen.transform;
        UiKit.Dim(t);
        var slide = UiKit.Node(t, "Panel");
        var p = slide.transform;
        UiKit.Card(p, "Card", 600f, 560f, 1);
        // Centred on k = 2: x runs from -132 to 132 in steps of 66, and y arches through 200, 210,
        // 216, 210, 200.
        for (int k = 0; k < 5; k++)
            UiKit.Sprite(p, "Star" + (k + 1), StandardSprites.Star, 58f, 58f, Color.white, 4, (k - 2) * 66f, 200f + (k is 1 or 3 ? 10f : k == 2 ? 16f : 0f));
        UiKit.Title(p, "review_title", 540f, 110f);
        var message = UiKit.Text(p, "Message", "review_message", UiStyle.BodySize, 500f, UiStyle.InkSoft, 4, 0f, 20f, wrap: true);
        // The label starts 45 high (1.5 times the type size); 100 makes room for wrapped lines.
        message.SetDimensions(500f, 100f);
        var ui = screen.gameObject.AddComponent<ReviewAppPromptUI>();
        ui.uiElementOffsetRoot = slide;
        UiKit.AccentButton(p, "Rate", 440f, "review_rate", ui.OnRateAppButtonClick, 0f, -110f, StandardSprites.Star);
        UiKit.SecondButton(p, "Later", 440f, "review_later", ui.OnCloseButtonClick, 0f, -210f);
        return UiKit.Activate(ui);
    }
}
