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
    [NonSerialized] private bool _hidGameOverScreen;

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
        if (Game.isGameOver)
        {
            // Only a screen that was up comes back: after a clear the game-over screen was never shown.
            var gameOver = TaggedObjects.GameOverUI;
            _hidGameOverScreen |= gameOver != null && gameOver.IsShown();
            gameOver?.Hide();
        }
        else if (StageLoadingManager.currentLevel != null) Game.Pause();
        AudioManager.StopAllInstances(SoundAssets.MagnetPull);
        // The level list and the pause card step aside; they come back when the dialog closes.
        DialogHelper.CoverScreensBelow();
        if (dialogRoot != null) Rendering.Show(dialogRoot.transform);
        Refresh();
    }

    public void Refresh()
    {
        if (sfxOffWidget != null) sfxOffWidget.enabled = !GameOptions.SfxEnabled;
        if (musicOffWidget != null) musicOffWidget.enabled = !GameOptions.MusicEnabled;
        if (levelGroupControlsRoot == null) return;
        if (App.developmentMode) Rendering.Show(levelGroupControlsRoot.transform);
        else Rendering.Hide(levelGroupControlsRoot.transform);
        dialogRoot?.GetComponent<SettingsLayout>()?.Apply(App.developmentMode);
    }

    public void Hide()
    {
        isShowing = false;
        if (dialogRoot != null) Rendering.Hide(dialogRoot.transform);
        DialogHelper.UncoverScreensBelow();
    }

    public void OnSettingsButton()
    {
        if (isShowing) OnOkButton();
        else Show();
    }

    public void OnOkButton()
    {
        Hide();
        if (Game.isGameOver && _hidGameOverScreen) TaggedObjects.GameOverUI?.Show(0f);
        _hidGameOverScreen = false;
    }

    public void OntoggleSfx()
    {
        GameOptions.SfxEnabled = !GameOptions.SfxEnabled;
        Persistence.Save();
        Refresh();
    }

    public void OnToggleMusic()
    {
        GameOptions.MusicEnabled = !GameOptions.MusicEnabled;
        Persistence.Save();
        Refresh();
    }

    public void OnCreditsButton()
    {
        Hide();
        TaggedObjects.CreditsUi?.Show();
    }

    /// <summary>The language row: the settings make way for the list of languages.</summary>
    public void OnLanguageButton()
    {
        Hide();
        GameObject.FindObjectOfType<LanguageSelectUI>(includeInactive: true)?.Show();
    }

    public void OnSupportButton() => ExternalLinks.Mail(GameConstants.SupportEmailAddress);

    public void OnResetProgress()
    {
        LevelPlayDatabase.ResetProgress();
        CloseAfterProgressChange();
    }

    public void OnUnlockAll()
    {
        LevelPlayDatabase.UnlockAll();
        CloseAfterProgressChange();
    }

    // Choosing the group again recomputes its highest cleared level from the changed records, so a
    // reset locks the levels again instead of leaving them open without stars.
    private void CloseAfterProgressChange()
    {
        Game.currentLevelGroup = Game.currentLevelGroup;
        TaggedObjects.LevelSelectUI?.Refresh();
        Hide();
    }

    public void OnChangeLevelGroup()
    {
        if (dialogRoot != null) Rendering.Hide(dialogRoot.transform);
        TaggedObjects.LevelGroupSelectUI?.Show();
    }
}
