namespace Kelmar.Presentation;

/// <summary>Has the water on its object render as many extra views as the quality level affords.</summary>
public sealed class WaterQuality : QualitySetterBehavior
{
    public override void UseQualityLevel(QualityLevel level) => GetComponent<Water>()?.Mode = level switch
    {
        < QualityLevel.Medium => WaterMode.Simple,
        QualityLevel.Medium => WaterMode.Reflective,
        _ => WaterMode.Refractive,
    };
}
