namespace Kelmar.Presentation;

/// <summary>A post effect that adapts to the quality level, as a <see cref="QualitySetterBehavior"/> does.</summary>
public abstract class PostEffectQualitySetter : PostEffect
{
    public abstract void UseQualityLevel(QualityLevel level);

    protected override void OnStart() => UseQualityLevel(QualityManager.Instance().CurrentQualityLevel);
}
