namespace Florbit.Game;

/// <summary>
/// What the application shell needs of the UI root: the virtual height the UI is laid out in and the
/// minimum height that keeps narrow screens wide enough. The UI root on the "UiRoot" object provides it.
/// </summary>
public interface IUiRoot
{
    /// <summary>The virtual height in UI units that the UI is drawn in now.</summary>
    float activeHeight { get; }

    /// <summary>The smallest virtual height the UI root may use; raising it makes the UI narrower in units.</summary>
    int minimumHeight { get; set; }
}
