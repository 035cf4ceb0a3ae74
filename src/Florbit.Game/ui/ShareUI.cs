using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The share dialog of the level-cleared screen: one button per network the language tables offer, and
/// Close. A network's button closes the dialog (so the screenshot shows the cleared level) and shares the
/// round's stars there.
/// </summary>
public sealed class ShareUI : Behaviour
{
    public const float ButtonStep = 100f;

    public Transform? twitterButton;
    public Transform? facebookButton;
    /// <summary>Where the first offered network's button goes; the others follow below it.</summary>
    public float firstButtonY;

    protected override void Awake() => Rendering.Hide(transform);

    public bool isShowing => !Rendering.IsHidden(transform);

    protected override void Update()
    {
        if (isShowing && EscapeKey.Take()) Hide();
    }

    public void Show()
    {
        if (twitterButton != null) Rendering.Hide(twitterButton);
        if (facebookButton != null) Rendering.Hide(facebookButton);
        float y = firstButtonY;
        foreach (var platform in VQSocialNetworkingManager.OfferedPlatforms())
        {
            var button = ButtonOf(platform);
            if (button == null) continue;
            button.localPosition = new Vector3(0f, y, 0f);
            Rendering.Show(button);
            y -= ButtonStep;
        }
        Rendering.Show(transform);
        DialogHelper.CoverScreensBelow();
    }

    public void Hide()
    {
        Rendering.Hide(transform);
        DialogHelper.UncoverScreensBelow();
    }

    private Transform? ButtonOf(VQSocialNetworkPlatform platform) =>
        platform == VQSocialNetworkPlatform.TWITTER ? twitterButton : facebookButton;

    public void OnShareTo(VQSocialNetworkPlatform platform)
    {
        Hide();
        VQSocialNetworkingManager.ShareScore(platform, Game.currentGameStarRating);
    }

    /// <summary>The level-cleared screen's share button.</summary>
    public static void Open() => GameObject.FindObjectOfType<ShareUI>(includeInactive: true)?.Show();
}
