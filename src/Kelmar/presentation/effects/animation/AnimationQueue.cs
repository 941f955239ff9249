using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>One entry of an <see cref="AnimationQueuer"/>: a clip, how often it repeats, and an effect that restarts with it.</summary>
[Serialized]
public sealed class AnimationQueue
{
    // Keeps the first start clear of the moment at which the entry before ends.
    const float FirstStartDelay = 0.01f;

    public string? clipName;
    public int minLoopTimes = 1;
    public int maxLoopTimes = 1;
    public string? effect;

    ClipPlayer? animationComponent;
    bool isCrossFade;
    SceneObject? effectObj;
    float totalTimeLength, animTimeLength, lastUpdateTime, triggerStartTime;
    int triggerTimes;

    /// <summary>Gives the entry its stretch of the pass, and the time between its repetitions.</summary>
    public void SetTrigger(float repetitionLength, float totalLength, float startTime, ClipPlayer player, bool crossFade)
    {
        (animTimeLength, totalTimeLength, triggerStartTime) = (repetitionLength, totalLength, startTime);
        (animationComponent, isCrossFade, triggerTimes, lastUpdateTime) = (player, crossFade, 0, 0);
    }

    public void LoadEffect(SceneObject? parent)
    {
        if (!effectObj.IsAlive() && !string.IsNullOrEmpty(effect))
            effectObj = LoadUnder(parent, effect);
    }

    public void DestroyEffect() => effectObj?.Destroy();

    public int GetLoopTime() => Chance.Range(minLoopTimes, Math.Max(minLoopTimes, maxLoopTimes) + 1);

    public void Update(float passTime)
    {
        float next = triggerStartTime + (triggerTimes == 0 ? FirstStartDelay : animTimeLength * triggerTimes);
        bool isOurTurn = passTime >= triggerStartTime && passTime <= triggerStartTime + totalTimeLength;
        if (isOurTurn && lastUpdateTime <= next && next <= passTime)
            Repeat();

        lastUpdateTime = passTime;
    }

    internal static SceneObject? LoadUnder(SceneObject? parent, string path)
    {
        var loaded = parent.IsAlive() ? ResourceMgr.SyncLoadCopyUnder(parent.Transform, path) : ResourceMgr.SyncLoadResource(path);
        if (loaded is not null && parent.IsAlive())
        {
            loaded.Transform.ResetLocal();
            loaded.Add(new ParticleScale { ScalingWithParentLocalScale = true });
        }

        return loaded;
    }

    void Repeat()
    {
        triggerTimes++;
        animationComponent?.Stop();
        animationComponent?.CrossFade(clipName, AnimationQueuer.FadeTime(isCrossFade));
        if (effectObj.IsAlive())
        {
            effectObj.SetActive(false);
            effectObj.SetActive(true);
        }
    }
}
