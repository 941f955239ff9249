namespace Kelmar.Battle;

/// <summary>A state of an arrow tower. A tower has no death: it waits or shoots, and shows its damage in both.</summary>
public abstract class StaticArrowFSMBase(StateID eID, StaticArrowNPC tower) : StaticBuildingFSMState(eID, tower);
