using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>One entry of an <see cref="AnimationQueuer"/>: a clip, how often it repeats, and an effect that restarts with it.</summary>
[Serialized]
public sealed class AnimationQueue
{
    // Keeps the first start clear of the moment at which the entry before ends.
    const float FirstStartDelay = 0.01f;

    public string? clipName;
    /// <summary>The fewest and the most times the clip repeats in a pass, each none or more.</summary>
    [Serialized]
    public int minLoopTimes
    {
        get;
        set => field = value >= 0 ? value : throw new BoundRefusedException($"a clip repeats none or more times, not {value}");
    } = 1;

    /// <inheritdoc cref="minLoopTimes"/>
    [Serialized]
    public int maxLoopTimes
    {
        get;
        set => field = value >= 0 ? value : throw new BoundRefusedException($"a clip repeats none or more times, not {value}");
    } = 1;
    [Serialized]
    public string? effect { get; set; }

    ClipPlayer? animationComponent;
    bool isCrossFade;
    SceneObject? effectObj;
    bool effectAsked;
    float totalTimeLength, animTimeLength, lastUpdateTime, triggerStartTime;
    int triggerTimes;

    /// <summary>Gives the entry its stretch of the pass, and the time between its repetitions.</summary>
    public void SetTrigger(float repetitionLength, float totalLength, float startTime, ClipPlayer player, bool crossFade)
    {
        (animTimeLength, totalTimeLength, triggerStartTime) = (repetitionLength, totalLength, startTime);
        (animationComponent, isCrossFade, triggerTimes, lastUpdateTime) = (player, crossFade, 0, 0);
    }

    /// <summary>Asks for the entry's effect under its queuer's object, once while one is alive or on its way.</summary>
    public void LoadEffect(SceneObject parent)
    {
        if (effectObj.IsAlive() || effectAsked || string.IsNullOrEmpty(effect))
            return;

        effectAsked = true;
        LoadUnder(parent, effect, made => (effectObj, effectAsked) = (made, false));
    }

    public void DestroyEffect() => effectObj?.Destroy();

    // The most of the range is taken as it is where one more would not fit.
    public int GetLoopTime() => Math.Max(minLoopTimes, maxLoopTimes) is var most && most == int.MaxValue
        ? Chance.Range(minLoopTimes, most)
        : Chance.Range(minLoopTimes, most + 1);

    [NotForScripts]
    public void Update(float passTime)
    {
        float next = triggerStartTime + (triggerTimes == 0 ? FirstStartDelay : animTimeLength * triggerTimes);
        bool isOurTurn = passTime >= triggerStartTime && passTime <= triggerStartTime + totalTimeLength;
        if (isOurTurn && lastUpdateTime <= next && next <= passTime)
            Repeat();

        lastUpdateTime = passTime;
    }

    /// <summary>Asks for an effect's copy under an object, handed to <paramref name="made"/> placed at the object, or null, as it comes.</summary>
    internal static void LoadUnder(SceneObject parent, string path, Action<SceneObject?> made) =>
        ResourceMgr.LoadCopyUnder(parent.Transform, path, loaded =>
        {
            if (loaded is not null)
            {
                loaded.Transform.ResetLocal();
                loaded.Add(new ParticleScale { ScalingWithParentLocalScale = true });
            }

            made(loaded);
        });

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
