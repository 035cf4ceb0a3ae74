namespace Florbit.Game;

/// <summary>What the streaming does to a stage as it comes and goes: fade it in, fade it out and drop it, mark its exit.</summary>
internal static class StageFades
{
    public static void FadeIn(Stage stage)
    {
        if (stage.GetComponent<StageLoadAnimation>() == null) stage.gameObject.AddComponent<StageLoadAnimation>();
    }

    /// <summary>A stage without a background has nothing to fade and goes at once.</summary>
    public static void FadeOutAndDestroy(Stage stage)
    {
        if (stage.Background?.sprite == null) StageFactory.Destroy(stage);
        else if (stage.GetComponent<DestroyStageAnimation>() == null) stage.gameObject.AddComponent<DestroyStageAnimation>();
    }

    public static void ShowExitMarker(Stage stage) => stage.Exit?.ShowSprites();
}
