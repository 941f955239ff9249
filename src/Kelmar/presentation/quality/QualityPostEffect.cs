namespace Kelmar.Presentation;

/// <summary>A camera's bloom and depth of field, which run only from a certain quality level up.</summary>
public sealed class QualityPostEffect : PostEffectQualitySetter
{
    public QualityLevel qualityLevel = QualityLevel.High;

    public override void UseQualityLevel(QualityLevel level) => Enabled = qualityLevel <= level;
}
