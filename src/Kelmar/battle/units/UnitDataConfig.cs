namespace Kelmar.Battle;

/// <summary>Tunes a unit's model, beside its clip player. A single float is the moment at which its clip looses arrows.</summary>
public sealed class UnitDataConfig : Component
{
    public List<float> m_kFloatData = [];
    public List<int> m_kIntData = [];
}
