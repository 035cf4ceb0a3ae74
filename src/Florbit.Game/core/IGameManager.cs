namespace Florbit.Game;

/// <summary>The moments of the application's life a game manager can take part in.</summary>
public interface IGameManager
{
    void OnGamePaused();
    void OnGamePausing();
    void OnGameResuming();
    void OnGameResumed();
    void OnGameQuit();
    void OnBootupCompleted();
    void OnBootupStarted();
    int ExecutionOrder { get; }
}
