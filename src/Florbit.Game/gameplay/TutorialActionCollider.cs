using Florbit.Engine;

namespace Florbit.Game;

/// <summary>One of the tutorial's two trigger areas; its object's name says which stop it is.</summary>
public sealed class TutorialActionCollider : Behaviour
{
    public const string Pause1ForHold = "Pause1ForHold";
    public const string Pause2ForRelease = "Pause2ForRelease";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Loose limbs and other bodies pass through; only the stickman's root counts. A round already over
        // must not stop time, or the end screen waiting on game time would never open.
        if (other.gameObject.GetComponent<StickManController>() == null || Game.isGameOver) return;
        var controller = GetComponentInParent<TutorialController>();
        if (controller == null) return;
        if (gameObject.name == Pause1ForHold) controller.OnPause1ForHold();
        else if (gameObject.name == Pause2ForRelease) controller.OnPause2ForRelease();
        else Log.Error("Name of a TutorialActionCollider must be 'Pause1ForHold' or 'Pause2ForRelease'");
    }
}
