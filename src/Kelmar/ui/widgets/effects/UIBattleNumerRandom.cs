namespace Kelmar.UI;

/// <summary>Tells the scripts how to animate a number that floats over the battle.</summary>
public sealed class UIBattleNumerRandom : Component
{
    public Curve? m_kCurve;
    public Vector3 rand_pos;
    public float enable_time, ani_time = 1.5f;
}
