namespace Kelmar.Battle;

/// <summary>The commander's last state, in which he stands with his soldiers once the fight is won.</summary>
public sealed class BOSSFSMStateWin(BOSS commander) : UnitFSMStateWin(commander);
