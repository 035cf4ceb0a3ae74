using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The share dialog over the level-cleared screen, and the share button that opens it.</summary>
public static class ShareDialog
{
    public const int Depth = 36;

    public static ShareUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "Share", GameObject.Untagged, Depth);
        var t = screen.transform;
        var ui = screen.gameObject.AddComponent<ShareUI>();
        UiKit.Dim(t);
        UiKit.Card(t, "Card", 560f, 500f, 1);
        UiKit.Sprite(t, "Icon", UiSprites.ShareIcon, 56f, 56f, UiStyle.Gold, 4, 0f, 190f);
        UiKit.Title(t, UiStrings.ShareTitle, 500f, 124f);
        ui.firstButtonY = 34f;
        ui.twitterButton = UiKit.SecondButton(t, "Twitter", 440f, UiStrings.ShareTwitter, () => ui.OnShareTo(VQSocialNetworkPlatform.TWITTER)).transform;
        ui.facebookButton = UiKit.SecondButton(t, "Facebook", 440f, UiStrings.ShareFacebook, () => ui.OnShareTo(VQSocialNetworkPlatform.FACEBOOK)).transform;
        UiKit.AccentButton(t, "Close", 300f, "close", ui.Hide, 0f, -186f, StandardSprites.Close);
        return UiKit.Activate(ui);
    }

    /// <summary>The share button under the level-cleared screen's buttons: it moves and fades with them.</summary>
    public static UIButton AddShareButton(Transform buttonPanel) =>
        UiKit.SecondButton(buttonPanel, "Share", 320f, UiStrings.Share, ShareUI.Open, 0f, -150f, UiSprites.ShareIcon, depth: 4);
}
