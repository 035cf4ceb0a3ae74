using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The menu side of the start scene: the level-select and group screens, the settings with their gear,
/// the credits, the review prompt, the upgrade dialog and the menu background, plus the templates they
/// make their lists and debris from.
/// </summary>
public static class MenuScreens
{
    public const string LevelButtonTemplate = LevelSelectUI.LevelButtonReference;
    public const string GroupButtonTemplate = LevelGroupSelectUI.GroupButtonReference;

    public static void RegisterTemplates()
    {
        ReferenceTemplates.Register(LevelButtonTemplate, LevelButtonTemplates.BuildLevelButton);
        ReferenceTemplates.Register(GroupButtonTemplate, LevelButtonTemplates.BuildGroupButton);
        ReferenceTemplates.Register(MenuBackgroundUI.FloatingBallReference, MenuBackgroundContent.BuildFloatingBall);
        AdScreens.RegisterTemplates();
    }

    /// <summary>Builds every menu screen under the UI root (all start hidden) and the menu background.</summary>
    public static void Build(Transform uiRoot)
    {
        LowerButtonBar.Build(uiRoot);
        LevelSelectScreen.Build(uiRoot);
        LevelGroupScreen.Build(uiRoot);
        SettingsDialog.Build(uiRoot);
        LanguageDialog.Build(uiRoot);
        ShareDialog.Build(uiRoot);
        CreditsDialog.Build(uiRoot);
        ReviewPromptDialog.Build(uiRoot);
        ForceUpgradeDialog.Build(uiRoot);
        BuildMenuFocus(uiRoot);
        MenuBackgroundContent.Build();
    }

    /// <summary>Above every screen and advert: the ring goes wherever the focused button is.</summary>
    public const int FocusDepth = 90;

    public static MenuFocus BuildMenuFocus(Transform uiRoot)
    {
        var panel = UIFactory.AddPanel(uiRoot, "MenuFocus", FocusDepth);
        var ring = UiKit.Sprite(panel.transform, "Ring", UiSprites.FocusRing, 100f, 100f, UiStyle.Focus, 0);
        panel.gameObject.SetActive(false);
        var focus = panel.gameObject.AddComponent<MenuFocus>();
        focus.ring = ring;
        panel.gameObject.SetActive(true);
        return focus;
    }
}
