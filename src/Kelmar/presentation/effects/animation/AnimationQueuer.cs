using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Gives a figure a show of its own: a list of clips played in turn, which a clip set to the clock can interrupt.</summary>
[DeclaredFrom(nameof(animationQueue), nameof(timerAnimations), nameof(effects))]
public sealed class AnimationQueuer : Component, ICopiesByPath, IDeclaresCost
{
    const float CROSS_FADE_TIME = ClipPlayer.DefaultFade;

    public AnimationQueuePlayMode playMode;
    /// <summary>The clips played in turn, each of which is moved on in every frame of a pass.</summary>
    [Serialized]
    public AnimationQueue[] animationQueue
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public bool crossFade = true;

    /// <summary>The clips set to the clock, each of which is looked at in every frame that no other plays.</summary>
    [Serialized]
    public AnimationOnTime[] timerAnimations
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(animationQueue.Length + timerAnimations.Length + effects.Length));

    /// <summary>The paths of effects that stay on the figure throughout.</summary>
    [Serialized]
    public string[] effects
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    List<SceneObject> lstEffectObjs = [];
    ClipPlayer? cachedAnimationComponent;
    float queuedTimeLength, elapseTime, timerAnimationLength;
    bool playing;

    // What it loads as it starts, when it has a queue to play: its own effects, and each entry's.
    IEnumerable<string> ICopiesByPath.CopiedPaths => animationQueue is [] || GetComponent<ClipPlayer>() is null
        ? []
        : effects.Concat(animationQueue.Select(static entry => entry.effect ?? ""));

    internal static float FadeTime(bool fades) => fades ? CROSS_FADE_TIME : 0;

    protected override void OnStart()
    {
        if (animationQueue is [] || GetComponent<ClipPlayer>() is not { } player)
            return;

        (cachedAnimationComponent, playing) = (player, true);
        player.Stop();
        foreach (string path in effects)
            AnimationQueue.LoadUnder(SceneObject, path, Keep);
        BeginPass(player);
    }

    protected override void OnUpdate()
    {
        if (!playing || cachedAnimationComponent is not { } player)
            return;

        if (timerAnimationLength > 0)
            WaitForClockClip(player);
        else if (!StartClockClip(player))
            AdvancePass(player);
    }

    protected override void OnDestroy()
    {
        lstEffectObjs.ForEach(static effect => effect.Destroy());
        foreach (var entry in animationQueue)
            entry.DestroyEffect();
    }

    void Keep(SceneObject? effect)
    {
        if (effect is not null)
            lstEffectObjs.Add(effect);
    }

    void BeginPass(ClipPlayer player)
    {
        (queuedTimeLength, elapseTime) = (0, 0);
        foreach (var entry in animationQueue)
        {
            if (Require(player, entry.clipName, nameof(animationQueue)) is not { } state)
                continue;

            state.Loop = false;
            float repetition = state.Length - FadeTime(crossFade), total = repetition * entry.GetLoopTime();
            entry.LoadEffect(SceneObject);
            entry.SetTrigger(repetition, total, queuedTimeLength, player, crossFade);
            queuedTimeLength += total;
        }
    }

    void AdvancePass(ClipPlayer player)
    {
        elapseTime += Time.Delta;
        if (elapseTime <= queuedTimeLength)
        {
            foreach (var entry in animationQueue)
                entry.Update(elapseTime);
        }
        else if (playMode == AnimationQueuePlayMode.ePlayQueue_loop)
        {
            BeginPass(player);
        }
        else
        {
            player.Stop();
            playing = false;
        }
    }

    bool StartClockClip(ClipPlayer player)
    {
        foreach (var timer in timerAnimations)
        {
            if (timer.IsDue(Time.Now) && Require(player, timer.clipName, "animations") is { } state)
            {
                timerAnimationLength = state.Length;
                return player.CrossFade(state.Name, FadeTime(crossFade));
            }
        }

        return false;
    }

    void WaitForClockClip(ClipPlayer player)
    {
        timerAnimationLength -= Time.Delta;
        if (timerAnimationLength > 0)
            return;

        player.Stop();
        BeginPass(player);
    }

    ClipState? Require(ClipPlayer player, string? clipName, string list)
    {
        var state = player[clipName];
        if (state is null)
            EngineLog.Error($"{QuotedText.Of(Name)} AnimationQueuer:The animation clip doesn't exist, please check the {list} {QuotedText.Of(clipName)}");

        return state;
    }
}
