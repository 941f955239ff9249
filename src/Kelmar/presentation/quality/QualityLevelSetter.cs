namespace Kelmar.Presentation;

/// <summary>Shows groups of objects, each only from a certain quality level up.</summary>
[DeclaredFrom(nameof(qualitySetters))]
public sealed class QualityLevelSetter : QualitySetterBehavior, IDeclaresCost
{
    /// <summary>The groups, each of which a change of the quality level goes over.</summary>
    [Serialized]
    public QualityItem[] qualitySetters
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    // A change of level goes over each group's objects; a group changed in place is measured again as the change ends.
    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(qualitySetters.Length + qualitySetters.Sum(static item => item?.gameobjects?.Length ?? 0)));

    public override void UseQualityLevel(QualityLevel level)
    {
        // In turn with the flags that clips write: content may list as many objects, and trees as large, as a load holds.
        var effective = level == QualityLevel.NotSupport ? QualityLevel.Low : level;
        var activity = Engine.Get<ClipActivity>();
        foreach (var item in qualitySetters)
        {
            foreach (var member in item.gameobjects)
            {
                if (member.IsAlive())
                    activity.Turn(member, effective >= item.quality);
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
