namespace Kelmar.Battle;

/// <summary>One state of an <see cref="FSMMachine"/>. As it stands it does nothing and is never left.</summary>
public class FSMState(StateID eID, FSMControl kControl)
{
    protected readonly StateID m_eID = eID;
    protected readonly FSMControl m_kControl = kControl;

    public StateID GetID() => m_eID;

    /// <summary>The state to go to, which is its own to stay.</summary>
    public virtual StateID CheckTransitions() => m_eID;

    public virtual void Enter() { }

    [NotForScripts]
    public virtual void Update(float fDelta) { }

    public virtual void Exit() { }

    /// <summary>Whether what the state set in motion is still under way.</summary>
    public virtual bool isVailableDo() => true;
}
