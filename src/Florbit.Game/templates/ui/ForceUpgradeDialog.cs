/*
 * Builds the upgrade dialog in two layers. The screen object carries the ForceUpgradeUI component,
 * while its child node holds the veil, card, message and button. The component receives that child
 * as dialogRoot, so the visible part can be switched without touching the screen itself.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The upgrade dialog: a veil over everything, a card with the message and the one button to the store.</summary>
public static class ForceUpgradeDialog
{
    public const int Depth = 50;

    public static ForceUpgradeUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "ForceUpgrade", GameTags.ForceUpgradeUI, Depth);
        var dialog = UiKit.Node(screen.transform, "Dialog");
        var d = dialog.transform;
        UiKit.Dim(d).color = new Color(0.03f, 0.04f, 0.08f, 0.8f);
        UiKit.Card(d, "Card", 600f, 560f, 1);
        UiKit.Sprite(d, "Icon", StandardSprites.Next, 84f, 70f, UiStyle.Accent, 4, 0f, 190f).transform.Rotate(0f, 0f, 90f);
        UiKit.Title(d, "upgrade_title", 540f, 110f);
        var message = UiKit.Text(d, "Message", "upgrade_message", UiStyle.BodySize, 500f, UiStyle.InkSoft, 4, 0f, -10f, wrap: true);
        message.SetDimensions(500f, 140f);
        var ui = screen.gameObject.AddComponent<ForceUpgradeUI>();
        ui.dialogRoot = dialog;
        UiKit.AccentButton(d, "Upgrade", 400f, "upgrade_button", ui.OnUpgradeClick, 0f, -180f);
        // Only the child is switched off, so activating the screen on the next line still leaves
        // the dialog out of sight.
        dialog.SetActive(false);
        return UiKit.Activate(ui);
    }
}
