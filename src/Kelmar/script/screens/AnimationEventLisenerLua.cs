namespace Kelmar.Script;

/// <summary>Tells the scripts when its object's clips start and end, or when its tween ends.</summary>
public sealed class AnimationEventLisenerLua : Component
{
    const int ClipStart = 0, ClipEnd = 1;

    static int m_luaKey = 1;

    readonly bool[] mListen = new bool[2];
    readonly List<(Clip Clip, ClipEvent Event)> addedEvents = [];
    int freeKey;

    /// <summary>A key that no listener has been given.</summary>
    /// <exception cref="KeptFullException">Every key has been given: one that came round again would be one that a listener
    /// may still have.</exception>
    public static int GetFreeKey()
    {
        if (m_luaKey <= 0)
            throw new KeptFullException($"Every key of a listener, up to {int.MaxValue}, has been given; no new one is made.");

        int key = m_luaKey;
        m_luaKey = key == int.MaxValue ? 0 : key + 1;
        return key;
    }

    public static AnimationEventLisenerLua Get(SceneObject target, int key)
    {
        var listener = target.GetOrAddComponent<AnimationEventLisenerLua>();
        listener.freeKey = key;
        return listener;
    }

    /// <summary>Subscribes to the start (0) or the end (1), and returns the key.</summary>
    public int AddListen(int type)
    {
        if (type is not (ClipStart or ClipEnd) || mListen[type])
            return freeKey;

        if (GetComponent<Animator>() is { } animator)
        {
            foreach (var clip in animator.Controller?.Clips ?? [])
                AddEvent(clip, type);

            mListen[type] = true;
        }
        else if (GetComponent<Tween>() is { } tween)
        {
            if (type == ClipEnd)
                BoundCalls.Add(tween.onFinished, new BoundCall { Target = this, Method = nameof(OnEnd) });

            mListen[type] = true;
        }

        return freeKey;
    }

    protected override void OnDestroy()
    {
        foreach (var (clip, added) in addedEvents)
            clip.RemoveEvent(added);
    }

    void AddEvent(Clip clip, int type)
    {
        var added = type == ClipEnd ? new ClipEvent(clip.Length, nameof(OnEnd), ClipEnd) : new ClipEvent(0, nameof(OnClipStart));

        // Every object with the same controller shares the clip.
        added = added with { OnlyFor = SceneObject };
        clip.AddEvent(added);
        addedEvents.Add((clip, added));
    }

    [CalledByName]
    [NotForScripts]
    public void OnClipStart() => Notify(ClipStart);

    [CalledByName]
    [NotForScripts]
    public void OnEnd() => Notify(ClipEnd);

    void Notify(int type)
    {
        if (mListen[type])
            ScriptMgr.Instance().OnAnimationEvent(this, freeKey, type, SceneObject);
    }
}
