using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>A state machine that makes at most one transition in a step, and stays put when asked for a state it lacks.</summary>
public class FSMMachine
{
    readonly List<FSMState> m_lsStates = [];
    FSMState? m_kCurrentState;
    FSMState? m_kDefaultState;

    public FSMState? GetCurrentState() => m_kCurrentState;

    public StateID GetCurrentStateID() => m_kCurrentState?.GetID() ?? UNIT_SID_NULL;

    public void AddState(FSMState kState) => m_lsStates.Add(kState);

    /// <summary>Names the state to begin in, and enters it unless the machine has already begun.</summary>
    public void SetDefaultState(FSMState kState)
    {
        m_kDefaultState = kState;
        if (m_kCurrentState is null)
            SwitchTo(m_kDefaultState);
    }

    public FSMState? GetState(StateID eID)
    {
        foreach (var state in m_lsStates)
        {
            if (state.GetID() == eID)
                return state;
        }

        return null;
    }

    public void UpdateMachine(float fDelta)
    {
        if (m_lsStates.Count == 0 || m_kCurrentState is null)
            return;

        var goalID = m_kCurrentState.CheckTransitions();
        if (goalID != m_kCurrentState.GetID() && GetState(goalID) is { } goal)
            SwitchTo(goal);

        m_kCurrentState.Update(fDelta);
    }

    void SwitchTo(FSMState next)
    {
        m_kCurrentState?.Exit();
        m_kCurrentState = next;
        next.Enter();
    }
}
