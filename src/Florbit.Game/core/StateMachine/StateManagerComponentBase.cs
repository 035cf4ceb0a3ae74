using Florbit.Engine;

namespace Vantorq.StateMachine;

/// <summary>
/// Owns the current state of a machine, runs it every frame and logs transitions when asked. Setting
/// <see cref="State"/> always transitions, even to the state that is already current.
/// </summary>
public class StateManagerComponentBase<T> : Behaviour where T : notnull
{
    public bool verboseStateManager;
    public StateMapBase<T> stateMap = new();
    protected T _currentStateType = default!;
    protected T _previousStateType = default!;
    protected StateBase<T>? currentState;
    protected float _enterTime;

    public T State
    {
        get => _currentStateType;
        set => TransitionTo(value);
    }

    public T PreviousState => _previousStateType;

    public StateBase<T>? GetCurrentState() => currentState;

    public bool CurrentStateEquals(T state) => EqualityComparer<T>.Default.Equals(_currentStateType, state);

    /// <summary>Real seconds since the last transition; it keeps counting while game time is slowed or stopped.</summary>
    public float stateElapsedTime => Time.realtimeSinceStartup - _enterTime;

    public void UpdateState() => currentState?.Execute();

    protected override void Update() => UpdateState();

    // A key missing from the map fails at the lookup, after the old state has exited and the keys moved on.
    private void TransitionTo(T value)
    {
        currentState?.Exit();
        _enterTime = Time.realtimeSinceStartup;
        _previousStateType = _currentStateType;
        _currentStateType = value;
        currentState = stateMap.GetState(value);
        currentState.Enter();
        if (verboseStateManager)
            Log.Info("Entering new state: " + value + ", previous was: " + _previousStateType);
    }
}
