using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The settings dialog behind the gear: music and sound toggles, credits, support mail, and in a
/// development build the developer controls. Opening it during play pauses the round; closing it leaves
/// the round paused behind the pause screen.
/// </summary>
public sealed class SettingsUI : Behaviour
{
    public UIWidget? sfxOffWidget;
    public UIWidget? musicOffWidget;
    public GameObject? dialogRoot;
    public GameObject? levelGroupControlsRoot;
    public GameObject? GearIcon;
    public bool isShowing;

    [NonSerialized] private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        if (dialogRoot != null) Rendering.Hide(dialogRoot.transform);
    }

    protected override void Update()
    {
        if (isShowing && dialogRoot != null && Rendering.IsShowing(dialogRoot.transform) && EscapeKey.Take()) OnOkButton();
    }

    public void Show()
    {
        isShowing = true;
        if (TaggedObjects.LevelSelectUI is { isShowing: true } levelSelect) Rendering.Hide(levelSelect.transform);
        if (ScreenLinks.IsGameOver) ScreenLinks.hideGameOverScreen?.Invoke();
        else if (ScreenLinks.CurrentLevel != null) ScreenLinks.pauseGame?.Invoke();
        AudioManager.StopAllInstances(SoundAssets.MagnetPull);
        if (dialogRoot != null) Rendering.Show(dialogRoot.transform);
        Refresh();
    }

    public void Refresh()
    {
        if (sfxOffWidget != null) sfxOffWidget.enabled = !ScreenLinks.SfxEnabled;
        if (musicOffWidget != null) musicOffWidget.enabled = !ScreenLinks.MusicEnabled;
        if (levelGroupControlsRoot == null) return;
        if (App.developmentMode) Rendering.Show(levelGroupControlsRoot.transform);
        else Rendering.Hide(levelGroupControlsRoot.transform);
    }

    public void Hide()
    {
        isShowing = false;
        if (dialogRoot != null) Rendering.Hide(dialogRoot.transform);
        if (TaggedObjects.LevelSelectUI is { isShowing: true } levelSelect) Rendering.Show(levelSelect.transform);
    }

    public void OnSettingsButton()
    {
        if (isShowing) OnOkButton();
        else Show();
    }

    public void OnOkButton()
    {
        Hide();
        if (ScreenLinks.IsGameOver) ScreenLinks.showGameOverScreen?.Invoke();
    }

    public void OntoggleSfx()
    {
        ScreenLinks.setSfxEnabled?.Invoke(!ScreenLinks.SfxEnabled);
        Persistence.Save();
        Refresh();
    }

    public void OnToggleMusic()
    {
        ScreenLinks.setMusicEnabled?.Invoke(!ScreenLinks.MusicEnabled);
        Persistence.Save();
        Refresh();
    }

    public void OnCreditsButton()
    {
        Hide();
        TaggedObjects.CreditsUi?.Show();
    }

    public void OnSupportButton() => ExternalLinks.Mail(GameConstants.SupportEmailAddress);

    public void OnResetProgress()
    {
        LevelPlayDatabase.ResetProgress();
        // Choosing the group again recomputes its highest cleared level from the now empty records,
        // so the reset locks the levels again instead of leaving them open without stars.
        ScreenLinks.setLevelGroup?.Invoke(ScreenLinks.LevelGroup);
        TaggedObjects.LevelSelectUI?.Refresh();
        Hide();
    }

    public void OnUnlockAll()
    {
        LevelPlayDatabase.UnlockAll();
        ScreenLinks.setLevelGroup?.Invoke(ScreenLinks.LevelGroup);
        TaggedObjects.LevelSelectUI?.Refresh();
        Hide();
    }

    public void OnChangeLevelGroup()
    {
        if (dialogRoot != null) Rendering.Hide(dialogRoot.transform);
        TaggedObjects.LevelGroupSelectUI?.Show();
    }
}
