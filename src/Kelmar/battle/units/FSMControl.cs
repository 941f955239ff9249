namespace Kelmar.Battle;

/// <summary>The owner of a state machine.</summary>
public class FSMControl
{
    public readonly FSMMachine m_kMachine = new();

    /// <summary>Fills the machine, and enters the first of the states.</summary>
    protected void SetStates(params ReadOnlySpan<FSMState> states)
    {
        foreach (var state in states)
            m_kMachine.AddState(state);

        m_kMachine.SetDefaultState(states[0]);
    }
}
