using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The way out of a stage: reports every passage of the stickman to the streaming and can show the exit marker.</summary>
public sealed class StageExit : Behaviour
{
    public StageExitText? exitText;

    public Vector2 Direction => StageGate.Direction(transform);

    protected override void Awake() => StageGate.SetSpritesShown(gameObject, false);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!StickManTrigger.IsStickManRoot(other) || Game.isGameOver) return;
        StageLoadingManager.LoadNextStage(false);
    }

    /// <summary>Shows the exit marker: its sprites and, made once, its text.</summary>
    public void ShowSprites()
    {
        StageGate.SetSpritesShown(gameObject, true);
        exitText = Prefab.GetComponentInChildrenIncludeInactive<StageExitText>(gameObject);
        if (exitText != null) return;
        var stage = gameObject.GetComponentInParent<Stage>(includeInactive: true);
        if (stage != null) exitText = StageExitText.AddToStage(stage);
    }
}
