namespace Kelmar.Battle;

/// <summary>Tells the scripts, from an effect's template, how many seconds into the effect its action begins.</summary>
public sealed class BattleFxTime : Component
{
    public float m_kStart;
}
