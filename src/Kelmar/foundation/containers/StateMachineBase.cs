/*
 * Runs one state at a time out of a list filled by AddState. When no state is current, Update
 * first enters the default one, if set. It then runs the current state once and passes the
 * identifier that this returns to GoToState, which leaves the old state and enters the new.
 */
namespace Kelmar.Foundation;

/// <summary>A state machine whose states name their successors by identifier.</summary>
public class StateMachineBase<T>
{
    readonly List<StateMachineStateBase<T>> _states = [];
    StateMachineStateBase<T>? _defaultState;
    StateMachineStateBase<T>? _currentState;

    public void AddState(StateMachineStateBase<T> state, bool asDefault = false)
    {
        _states.Add(state);
        if (asDefault)
            _defaultState = state;
    }

    public StateMachineStateBase<T>? GetCurrentState() => _currentState;

    /// <summary>Switches state, unless the identifier is the current one or unknown.</summary>
    public void GoToState(T targetStateId)
    {
        if (_currentState is not null && IsNamed(_currentState, targetStateId))
            return;

        // When two states share an identifier, the one added first is taken.
        foreach (var state in _states)
        {
            if (IsNamed(state, targetStateId))
            {
                SwitchTo(state);
                return;
            }
        }
    }

    public void Update()
    {
        if (_currentState is null && _defaultState is not null)
            SwitchTo(_defaultState);

        if (_currentState is not null)
            GoToState(_currentState.Update());
    }

    static bool IsNamed(StateMachineStateBase<T> state, T id) => EqualityComparer<T>.Default.Equals(state.ID, id);

    void SwitchTo(StateMachineStateBase<T> state)
    {
        // The field changes last, so GetCurrentState still gives the state being left while Exit
        // and Enter run, or null on the first switch.
        _currentState?.Exit();
        state.Enter();
        _currentState = state;
    }
}
