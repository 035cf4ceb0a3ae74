using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The way out of a stage: reports the stickman's first passage forward to the streaming and can show the exit
/// marker. Leaving the area backwards (a magnet pulling him back, or a turn inside it) is no passage; it only
/// tells the streaming that he is back in this stage, so the stage is not faded out from under him.
/// </summary>
public sealed class StageExit : Behaviour
{
    public StageExitText? exitText;

    /// <summary>Set once the stickman has left through this exit forward; later passages are not counted again.</summary>
    public bool passed;

    public Vector2 Direction => StageGate.Direction(transform);

    protected override void Awake() => StageGate.SetSpritesShown(gameObject, false);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!StickManTrigger.IsStickManRoot(other) || Game.isGameOver) return;
        var stage = gameObject.GetComponentInParent<Stage>(includeInactive: true);
        if (!IsAhead(other.transform.position))
        {
            if (passed) StageLoadingManager.StickManReturnedTo(stage);
            return;
        }
        if (passed)
        {
            StageLoadingManager.StickManLeft(stage);
            return;
        }
        passed = true;
        StageLoadingManager.StickManLeft(stage);
        StageLoadingManager.LoadNextStage(false);
    }

    /// <summary>Whether a point lies on the far side of the exit area's middle, the way out.</summary>
    public bool IsAhead(Vector3 point) =>
        Vector2.Dot((point - transform.position).toXY(), Direction) > -StageEntrance.AreaDepth / 2f;

    /// <summary>Shows the exit marker: its sprites and, made once, its text.</summary>
    public void ShowSprites()
    {
        StageGate.SetSpritesShown(gameObject, true);
        exitText = Prefab.GetComponentInChildrenIncludeInactive<StageExitText>(gameObject);
        if (exitText != null)
        {
            // Made ahead and waiting switched off: it is placed now, where the exit has come to be.
            if (!exitText.gameObject.activeSelf)
            {
                exitText.gameObject.SetActive(true);
                exitText.PlaceAt(transform);
            }
            return;
        }
        var stage = gameObject.GetComponentInParent<Stage>(includeInactive: true);
        if (stage != null) exitText = StageExitText.AddToStage(stage);
    }

    /// <summary>
    /// Makes the marker's text now and keeps it switched off until <see cref="ShowSprites"/>: the level's last
    /// stage, built before the round, has it ready, so showing the last exit makes nothing.
    /// </summary>
    public void PrepareText()
    {
        if (Prefab.GetComponentInChildrenIncludeInactive<StageExitText>(gameObject) != null) return;
        var stage = gameObject.GetComponentInParent<Stage>(includeInactive: true);
        if (stage == null) return;
        // Not yet this exit's marker: that it becomes when it is shown.
        StageExitText.AddToStage(stage)?.gameObject.SetActive(false);
    }
}
