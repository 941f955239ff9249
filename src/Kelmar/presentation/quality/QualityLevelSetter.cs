namespace Kelmar.Presentation;

/// <summary>Shows groups of objects, each only from a certain quality level up.</summary>
public sealed class QualityLevelSetter : QualitySetterBehavior
{
    public QualityItem[] qualitySetters = [];

    public override void UseQualityLevel(QualityLevel level)
    {
        var effective = level == QualityLevel.NotSupport ? QualityLevel.Low : level;
        foreach (var item in qualitySetters)
        {
            foreach (var member in item.gameobjects)
            {
                if (member.IsAlive())
                    member.SetActive(effective >= item.quality);
            }
        }
    }
}

/// <summary>Objects, and the lowest quality level at which they are shown.</summary>
[Serialized]
public sealed class QualityItem
{
    public SceneObject?[] gameobjects = [];
    public QualityLevel quality = QualityLevel.Medium;
}
