namespace Florbit.Game;

/// <summary>A singleton manager whose application hooks do nothing until a derived manager needs them.</summary>
public class BaseGameManager<T> : Singleton<T>, IGameManager where T : BaseGameManager<T>
{
    /// <summary>Managers run in the order their objects sit under their parent.</summary>
    public virtual int ExecutionOrder => transform.GetSiblingIndex();

    public virtual void OnBootupStarted() { }
    public virtual void OnGamePaused() { }
    public virtual void OnGamePausing() { }
    public virtual void OnGameResuming() { }
    public virtual void OnGameResumed() { }
    public virtual void OnGameQuit() { }
    public virtual void OnBootupCompleted() { }
    public virtual void OnConfigReloaded() { }
}
