/*
 * Finds the get-ready, pause, game-over and level-cleared panels by tag; each read searches again
 * and can give null.
 */
namespace Florbit.Game;

public static partial class TaggedObjects
{
    public static GetReadyUI? GetReadyUi => FromTag<GetReadyUI>(GameTags.GetReadyUI);

    public static PauseUI? PauseUi => FromTag<PauseUI>(GameTags.PauseUi);

    public static GameOverUI? GameOverUI => FromTag<GameOverUI>(GameTags.GameOverUIPanel);

    public static LevelClearedUI? LevelClearedUI => FromTag<LevelClearedUI>(GameTags.LevelClearedUI);
}
