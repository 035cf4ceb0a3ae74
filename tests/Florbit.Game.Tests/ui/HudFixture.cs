using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// The round screens as the game builds them, on a UI root with the deferred-action manager, a fresh data
/// folder and every round static cleared.
/// </summary>
public abstract class HudFixture : CatalogueFixture
{
    protected readonly UIRoot Root;

    protected HudFixture()
    {
        ResetRound();
        Create<CoroutineManager>("CoroutineManager");
        Create<TouchController>("TouchController");
        Root = UIFactory.CreateRoot();
        Root.gameObject.tag = GameTags.UiRoot;
        HudTemplates.AddRoundScreens(Root.transform);
    }

    public override void Dispose()
    {
        ResetRound();
        base.Dispose();
    }

    private static void ResetRound()
    {
        Game.ResetState();
        RoundLinks.Reset();
        StreamingLinks.Reset();
        StageLoadingManager.ResetState();
        TouchController.Reset();
        EscapeKey.Reset();
        AdManager.Reset();
        Time.timeScale = 1f;
    }

    protected static GetReadyUI GetReady => TaggedObjects.GetReadyUi!;
    protected static PauseUI Pause => TaggedObjects.PauseUi!;
    protected static GameOverUI GameOver => TaggedObjects.GameOverUI!;
    protected static LevelClearedUI LevelCleared => TaggedObjects.LevelClearedUI!;

    /// <summary>Steps frames until game time has reached <paramref name="seconds"/>.</summary>
    protected void RunUntilGameTime(float seconds)
    {
        for (int i = 0; i < 100_000 && Time.time < seconds - 1e-4f; i++) Host.Step();
    }

    /// <summary>A level in play: the level is current and one stage stands under the stage root.</summary>
    protected static LevelData StartRound(int levelNumber = 2)
    {
        var level = Level("easy", levelNumber);
        StageLoadingManager.currentLevel = level;
        var stageRoot = new GameObject("StageRoot") { tag = GameTags.StageRoot };
        new GameObject("Stage").AddComponent<Stage>().transform.SetParent(stageRoot.transform, false);
        return level;
    }

    protected static bool Drawn(UIWidget widget) => widget.enabled && !Rendering.IsParentHidden(widget.transform);

    protected static bool Drawn(Transform node) =>
        !Rendering.IsParentHidden(node) && node.gameObject.GetComponentsInChildren<UIWidget>().Any(w => w.enabled);
}
