namespace Florbit.Game;

/// <summary>The blocking dialog, on the object tagged "ForceUpgradeUI", that sends the player to the store link of the game constants.</summary>
public interface IForceUpgradeDialog
{
    void Show();
}
