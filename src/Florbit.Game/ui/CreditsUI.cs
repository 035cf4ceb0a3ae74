using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The credits: who made the game, what it is built on, and two links; reached from the settings.</summary>
public sealed class CreditsUI : Behaviour
{
    protected override void Awake() => Rendering.Hide(transform);

    public bool isShowing => !Rendering.IsHidden(transform);

    protected override void Update()
    {
        if (isShowing && EscapeKey.Take()) OnOkPressed();
    }

    public void Show()
    {
        // The pause card steps aside with whatever else the dialog opens over.
        DialogHelper.CoverScreensBelow();
        Rendering.Show(transform);
    }

    public void Hide()
    {
        Rendering.Hide(transform);
        DialogHelper.UncoverScreensBelow();
    }

    public void OnOkPressed()
    {
        Hide();
        TaggedObjects.SettingsUI?.Show();
    }

    public void OnMusicPressed() => ExternalLinks.Open(GameConstants.MusicCreditUrl);

    public void OnIconsPressed() => ExternalLinks.Open(GameConstants.IconsCreditUrl);
}
