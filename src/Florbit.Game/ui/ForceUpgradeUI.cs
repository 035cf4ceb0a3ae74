using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Blocks the game when the server demands a newer version: no way out but the store link.</summary>
public sealed class ForceUpgradeUI : Behaviour, IForceUpgradeDialog
{
    public GameObject? dialogRoot;

    protected override void Awake()
    {
        if (dialogRoot == null && transform.childCount > 0) dialogRoot = transform.GetChild(0).gameObject;
    }

    public bool isShowing => dialogRoot != null && dialogRoot.activeInHierarchy && Rendering.IsShowing(dialogRoot.transform);

    // Escape is taken and does nothing: it must not reach the pause screen and resume the game behind the dialog.
    protected override void Update()
    {
        if (isShowing) EscapeKey.Take();
    }

    public void Show()
    {
        Game.Pause();
        if (dialogRoot == null) return;
        dialogRoot.SetActive(true);
        Rendering.Show(dialogRoot.transform);
        DialogHelper.CoverScreensBelow();
    }

    public void OnUpgradeClick()
    {
        if (GameConstants.instance is { } constants) ExternalLinks.Open(constants.androidStoreUrl);
    }
}
