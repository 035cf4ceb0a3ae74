/*
 * Holds the tag texts that TaggedObjects passes to the engine's tag search to find scene objects.
 * Changing a text here without changing the scene data makes that lookup come back empty, with no
 * compile error.
 */
namespace Florbit.Game;

/// <summary>The scene's tag names; scene data binds to these exact texts.</summary>
public static class GameTags
{
    /// <summary>
    /// Carried by the stickman: TaggedObjects.StickMan looks for its controller under this tag.
    /// </summary>
    public static readonly string Projectile = "Projectile";
    public static readonly string Magnet = "Magnet";
    public static readonly string UiCamera = "UiCamera";
    public static readonly string GameCamera = "GameCamera";
    public static readonly string UiRoot = "UiRoot";
    public static readonly string StageRoot = "StageRoot";
    /// <summary>
    /// Here the text ends in "Panel", unlike the GameOverUI component that is read from the tagged
    /// object.
    /// </summary>
    public static readonly string GameOverUIPanel = "GameOverUIPanel";
    public static readonly string GameRoot = "GameRoot";
    public static readonly string Spatter = "Spatter";
    /// <summary>
    /// Field and text differ in case: the scene must say "PauseUI", not "PauseUi".
    /// </summary>
    public static readonly string PauseUi = "PauseUI";
    public static readonly string TouchController = "TouchController";
    public static readonly string SettingsUI = "SettingsUI";
    public static readonly string GetReadyUI = "GetReadyUI";
    public static readonly string CreditsUI = "CreditsUI";
    public static readonly string ForceUpgradeUI = "ForceUpgradeUI";
    public static readonly string AdManager = "AdManager";
    public static readonly string ReviewAppPromptUI = "ReviewAppPromptUI";
    public static readonly string AdLoadingDialog = "AdLoadingDialog";
    public static readonly string LevelSelectUI = "LevelSelectUI";
    public static readonly string LevelClearedUI = "LevelClearedUI";
    public static readonly string LevelGroupSelectUI = "LevelGroupSelectUI";
    public static readonly string MenuBackgroundUI = "MenuBackgroundUI";
}
