using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The simulated ad network's screens: the "loading advertisement" dialog in the start scene and the
/// "UI/FakeAdvert" template, a full-screen advert plainly marked as a stand-in. Both draw above every
/// other screen, since an ad covers whatever is open.
/// </summary>
public static class AdScreens
{
    public const int LoadingDepth = 60;
    public const int AdvertDepth = 70;

    public static void RegisterTemplates() =>
        ReferenceTemplates.Register(FakeAdvertisementUI.TemplatePath, BuildFakeAdvert);

    /// <summary>
    /// The loading dialog: a holder tagged "AdLoadingDialog" whose first child is a veil with a small card,
    /// a turning ring and "Loading...". The holder hides that child as it wakes.
    /// </summary>
    public static AdLoadingDialog BuildLoadingDialog(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "AdLoadingDialog", GameTags.AdLoadingDialog, LoadingDepth);
        var dialog = UiKit.Node(screen.transform, "Dialog").transform;
        UiKit.Dim(dialog);
        UiKit.Card(dialog, "Card", 420f, 260f, 1);
        UiKit.Sprite(dialog, "Track", StandardSprites.Ring, 96f, 96f, UiStyle.CardEdge, 3, 0f, 36f);
        var arc = UiKit.Sprite(dialog, "Spinner", StandardSprites.Ring, 96f, 96f, UiStyle.Gold, 4, 0f, 36f);
        arc.type = UISprite.Type.Filled;
        arc.fillDirection = UISprite.FillDirection.Radial360;
        arc.fillAmount = 0.3f;
        arc.gameObject.AddComponent<SpinForever>();
        UiKit.Text(dialog, "Label", "ad_loading", UiStyle.BodySize, 380f, UiStyle.Ink, 5, 0f, -66f).font = UiStyle.BoldFont;
        return UiKit.Activate(screen.gameObject.AddComponent<AdLoadingDialog>());
    }

    /// <summary>
    /// "UI/FakeAdvert": an opaque page over the whole window with an "Advertisement" banner, a big made-up
    /// promotion drawn from the game's own shapes, and a round close button in the top right corner.
    /// </summary>
    public static GameObject BuildFakeAdvert()
    {
        var root = GameObject.CreateTemplate("FakeAdvert");
        root.layer = Layers.UI;
        root.AddComponent<UIPanel>().depth = AdvertDepth;
        var t = root.transform;

        var page = UiKit.Dim(t);
        page.color = new Color(0.07f, 0.09f, 0.17f, 1f);

        var banner = UiKit.Sprite(t, "Banner", UiSprites.Solid, 8f, 64f, UiStyle.Gold, 1);
        var bannerStretch = banner.gameObject.AddComponent<UIStretch>();
        bannerStretch.style = UIStretch.Style.Horizontal;
        bannerStretch.relativeSize = new Vector2(1.05f, 1f);
        var bannerAnchor = banner.gameObject.AddComponent<UIEdgeAnchor>();
        bannerAnchor.side = UIPivot.Top;
        bannerAnchor.offset = new Vector2(0f, -32f);
        var tag = UiKit.Text(banner.transform, "Text", "advertisement", UiStyle.SmallSize, 600f, UiStyle.AccentInk, 2);
        tag.font = UiStyle.BoldFont;

        var card = UiKit.Node(t, "Promo");
        var p = card.transform;
        UiKit.Card(p, "Card", 600f, 520f, 2);
        UiKit.Sprite(p, "Glow", StandardSprites.Glow, 300f, 300f, UiStyle.Gold.WithAlpha(0.35f), 4, 0f, 110f);
        for (int k = 0; k < 3; k++)
            UiKit.Sprite(p, "Star" + (k + 1), StandardSprites.Star, k == 1 ? 120f : 84f, k == 1 ? 120f : 84f, UiStyle.Gold, 5, (k - 1) * 120f, k == 1 ? 130f : 100f);
        UiKit.Text(p, "Title", "ad_fake_title", UiStyle.HeadingSize, 540f, UiStyle.Ink, 6, 0f, -10f).font = UiStyle.BoldFont;
        var note = UiKit.Text(p, "Note", "ad_simulated", UiStyle.BodySize, 520f, UiStyle.InkSoft, 6, 0f, -110f, wrap: true);
        note.SetDimensions(520f, 120f);

        var ui = root.AddComponent<FakeAdvertisementUI>();
        var close = UiKit.Button(t, "CloseButton", 88f, 88f, UiStyle.Danger, UiStyle.DangerEdge, null, StandardSprites.Close, depth: 10);
        var closeAnchor = close.gameObject.AddComponent<UIEdgeAnchor>();
        closeAnchor.side = UIPivot.TopRight;
        closeAnchor.offset = new Vector2(-70f, -130f);
        ui.closeButton = close;
        return root;
    }
}
