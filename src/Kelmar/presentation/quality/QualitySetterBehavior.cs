namespace Kelmar.Presentation;

/// <summary>A component that adapts to the quality level: at its start, and at each change while its object is active.</summary>
public abstract class QualitySetterBehavior : Component
{
    public abstract void UseQualityLevel(QualityLevel level);

    protected override void OnStart() => UseQualityLevel(QualityManager.Instance().CurrentQualityLevel);
}
