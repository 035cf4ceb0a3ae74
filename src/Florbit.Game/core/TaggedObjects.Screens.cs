/*
 * Finds the menu screens and prompts by tag, going through FromTag on every read. A read gives
 * null when no object carries the tag, so callers check the result and keep it in a local for
 * repeated use.
 */
namespace Florbit.Game;

public static partial class TaggedObjects
{
    public static LevelSelectUI? LevelSelectUI => FromTag<LevelSelectUI>(GameTags.LevelSelectUI);

    public static LevelGroupSelectUI? LevelGroupSelectUI => FromTag<LevelGroupSelectUI>(GameTags.LevelGroupSelectUI);

    public static MenuBackgroundUI? MenuBackgroundUI => FromTag<MenuBackgroundUI>(GameTags.MenuBackgroundUI);

    public static SettingsUI? SettingsUI => FromTag<SettingsUI>(GameTags.SettingsUI);

    public static CreditsUI? CreditsUi => FromTag<CreditsUI>(GameTags.CreditsUI);

    public static ReviewAppPromptUI? ReviewAppPromptUi => FromTag<ReviewAppPromptUI>(GameTags.ReviewAppPromptUI);

    public static ForceUpgradeUI? ForceUpgradeUi => FromTag<ForceUpgradeUI>(GameTags.ForceUpgradeUI);
}
