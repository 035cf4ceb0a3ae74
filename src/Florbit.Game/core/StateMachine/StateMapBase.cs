namespace Vantorq.StateMachine;

/// <summary>The states of a machine by key.</summary>
public class StateMapBase<T> where T : notnull
{
    public Dictionary<T, StateBase<T>> stateMap = new();

    /// <summary>Stores the state under the key, replacing an earlier one.</summary>
    public void AddState(T stateType, StateBase<T> state) => stateMap[stateType] = state;

    /// <summary>The state under the key; a key never added raises <see cref="KeyNotFoundException"/>.</summary>
    public StateBase<T> GetState(T stateType) => stateMap[stateType];
}
