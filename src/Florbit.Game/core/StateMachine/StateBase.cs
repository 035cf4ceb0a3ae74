namespace Vantorq.StateMachine;

/// <summary>One state of a state machine: entered, executed every frame while current, exited.</summary>
public abstract class StateBase<T> where T : notnull
{
    public StateManagerComponentBase<T> stateManager;

    protected StateBase(StateManagerComponentBase<T> manager) => stateManager = manager;

    public abstract void Enter();
    public abstract void Execute();
    public abstract void Exit();
}
