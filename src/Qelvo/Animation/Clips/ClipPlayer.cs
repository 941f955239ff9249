namespace Qelvo;

/// <summary>Plays named clips on an object and its children, one at a time or fading from one to the next.</summary>
[DeclaredFrom(nameof(Clips), nameof(DefaultClip), nameof(AddClip))]
public sealed class ClipPlayer : Animated, IDeclaresCost
{
    // What the state of a clip holds, with its places in the list of states and in the table by name.
    internal const int StateBytes = 320;

    // What playing a clip binds of it to the objects that it moves, kept for its next playing: the record, its slots and
    // the rig's entry for it, and for each track its slot, its place in the pose and its share of the rig's channels.
    internal const int BoundBytes = 1024, BoundBytesPerTrack = 32;

    public const float DefaultFade = 0.3f;

    PlayingStates playing;
    // Made on the first name that is not found: most players are never asked for one.
    MissingNames? missing;
    List<ClipState>? states;

    // The states by name, each name held by one: a component that follows each state of one player with the like-named
    // state of another looked for every name through every state, the square of their number in every frame. Made once
    // the player has more states than a search of them reads quickly, so that a crowd's players, each of a handful of
    // clips, do not each keep a table of the same names.
    Dictionary<string, ClipState>? byName;
    const int MostSearched = 16;
    Rig? rig;

    /// <summary>The fades that wait at once: each waits for the one before it to end, and scripts may queue as they like.</summary>
    public const int MostQueued = 64;

    // Made on the first queued fade, so that the frames of players that never queue read one object less.
    Queue<(ClipState State, float Fade)>? queued;

    /// <summary>The clips that the player starts out with, each under its own name. Later, use <see cref="AddClip"/>.</summary>
    [Serialized]
    public List<Clip> Clips
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    } = [];

    [Serialized]
    public Clip? DefaultClip
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>A state for every clip that it has or will make one for, and what playing each binds, played or not: a crowd
    /// of copies of one player makes them all for each copy.</summary>
    public ContentCost DeclaredCost
    {
        get
        {
            long bytes = 0, work = 0;
            foreach (var clip in Clips)
                (bytes, work) = (bytes + CostOf(clip), work + WorkOf(clip));
            (bytes, work) = (bytes + CostOf(DefaultClip), work + WorkOf(DefaultClip));

            // A state added under a name of its own is no clip of the list.
            if (states is not null)
            {
                foreach (var state in states)
                {
                    if (state.Name != state.Clip.Name)
                        (bytes, work) = (bytes + CostOf(state.Clip), work + WorkOf(state.Clip));
                }
            }

            return new ContentCost(Bytes: bytes, Work: work);
        }
    }

    static long CostOf(Clip? clip) => clip is null ? 0 : StateBytes + BoundBytes + BoundBytesPerTrack * (long)clip.Tracks.Length;

    // A state is made for each clip, and each of its tracks is bound to what it moves: a step each.
    static long WorkOf(Clip? clip) => clip is null ? 0 : 1 + (long)clip.Tracks.Length;

    /// <summary>Whether the default clip starts each time the object is activated.</summary>
    [Serialized]
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>A state for every clip, in the order added. Walk it by index in per-frame code.</summary>
    public IReadOnlyList<ClipState> States => StateList;

    public bool IsPlayingAny => playing.Exists(static state => state.Enabled);

    List<ClipState> StateList => states ??= FirstStates();

    public ClipState? this[string? name] => GetState(name);

    public ClipState? GetState(string? name)
    {
        AnimatorWork.CountStateLook();
        if (name is null)
            return null;

        if (byName is null && StateList.Count <= MostSearched)
        {
            foreach (var each in StateList)
            {
                if (string.Equals(each.Name, name, StringComparison.Ordinal))
                    return each;
            }

            return null;
        }

        return StatesByName.TryGetValue(name, out var state) ? state : null;
    }

    Dictionary<string, ClipState> StatesByName
    {
        get
        {
            if (byName is not null)
                return byName;

            byName = new Dictionary<string, ClipState>(StringComparer.Ordinal);
            foreach (var state in StateList)
            {
                if (state.Name is not null)
                    byName.TryAdd(state.Name, state);
            }

            return byName;
        }
    }

    public Clip? GetClip(string? name) => GetState(name)?.Clip;

    public bool IsPlaying(string? name) => GetState(name) is { IsPlaying: true };

    /// <summary>Adds a clip, in place of any that has the name.</summary>
    public ClipState AddClip(Clip clip, string? name = null)
    {
        using var _ = DeclaredInputs.ChangingOwn(this);
        var state = new ClipState(name ?? clip.Name, clip);
        Remove(state.Name);
        StateList.Add(state);
        if (state.Name is not null && byName is not null)
            byName[state.Name] = state;
        if (state.Name == clip.Name)
            Clips.Add(clip);

        return state;
    }

    public void RemoveClip(string name)
    {
        if (GetState(name) is null)
            return;

        using var _ = DeclaredInputs.ChangingOwn(this);
        Remove(name);
    }

    void Remove(string name)
    {
        if (GetState(name) is not { } state)
            return;

        Stop(state);
        StateList.Remove(state);
        byName?.Remove(name);
        if (name == state.Clip.Name)
            Clips.Remove(state.Clip);

        // What playing it bound goes with the last state of the clip, or a clip replaced under one name again and again
        // would stay bound each time, beside the states that are charged.
        if (state.Bound is not null && !StateList.Exists(other => other.Clip == state.Clip))
        {
            state.Bound = null;
            rig?.Forget(state.Clip);
        }
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        foreach (var state in StateList)
        {
            if (state.Clip == DefaultClip)
                return Play(state.Name);
        }

        return DefaultClip is not null && Play(AddClip(DefaultClip).Name);
    }

    /// <summary>Plays a clip from its state's time and stops the others; false when there is no such clip.</summary>
    public bool Play(string? name) => CrossFade(name, 0);

    /// <summary>Fades a clip in from its state's time and the others out; false when there is no such clip.</summary>
    public bool CrossFade(string? name, float seconds = DefaultFade)
    {
        if (Require(name) is not { } state)
            return false;

        queued?.Clear();
        FadeIn(state, seconds);
        return true;
    }

    /// <summary>Fades to a clip as the present one, or its lap, ends. Playing or stopping anything empties the queue.</summary>
    public bool CrossFadeQueued(string? name, float seconds = DefaultFade)
    {
        if (Require(name) is not { } state)
            return false;

        queued ??= [];
        EngineKept.Room(queued.Count, MostQueued, "fades queued on one player");
        queued.Enqueue((state, seconds));
        return true;
    }

    /// <summary>Stops and rewinds the clips that play. The pose stays as it is.</summary>
    public void Stop()
    {
        for (int i = 0; i < playing.Count; i++)
            playing[i].Stop();

        playing.Clear();
        queued?.Clear();
    }

    public void Stop(string? name)
    {
        if (GetState(name) is { } state)
            Stop(state);
    }

    /// <summary>Poses the object now, from the playing clips' times.</summary>
    public void Sample()
    {
        if (playing.Count == 1 && playing[0] is { Enabled: true } only)
        {
            BoundOf(only).Pose(only.Time);
            return;
        }

        for (int i = 0; i < playing.Count; i++)
        {
            var state = playing[i];
            if (state.Enabled)
                BoundOf(state).Blend(state.Time, state.Weight);
        }

        rig?.FinishBlend(towardsRest: false);
    }

    internal override int FrameWork
    {
        get
        {
            // A clip not yet bound is bound as it first poses, which is dearer than posing it.
            long work = 1;
            for (int i = 0; i < playing.Count; i++)
            {
                var state = playing[i];
                if (state.Enabled)
                    work += state.Clip.Tracks.Length + (state.Bound is not null ? 0 : rig?.WorkToBind(state.Clip) ?? Rig.WorkToBind(SceneObject, state.Clip));
            }

            return (int)Math.Min(work, int.MaxValue);
        }
    }

    internal override void Advance(float delta)
    {
        if (queued is { Count: > 0 } waiting)
            StartQueued(waiting, delta);

        // A clip destroyed as it played stops with it, and what was bound of it goes.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (playing[i].Clip.IsDestroyed)
            {
                playing[i].Bound = null;
                StopAt(i);
            }
        }

        for (int i = 0; i < playing.Count; i++)
        {
            var state = playing[i];
            if (state.Enabled)
                state.Advance(SceneObject, delta);
        }

        Sample();
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (playing[i].IsOver)
                StopAt(i);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable && playing.Count == 0)
            Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!SceneObject.IsActiveInHierarchy)
            Stop();
    }

    List<ClipState> FirstStates()
    {
        var clips = DefaultClip is null ? Clips : Clips.Append(DefaultClip);
        return [.. clips.DistinctBy(clip => clip.Name).Select(clip => new ClipState(clip.Name, clip))];
    }

    ClipState? Require(string? name)
    {
        var state = GetState(name);
        if (state is null)
            (missing ??= new MissingNames("clip")).Report(this, name);

        return state;
    }

    void FadeIn(ClipState next, float seconds)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (playing[i] == next)
                continue;

            if (seconds > 0 && playing[i].Enabled)
                playing[i].FadeTo(0, seconds);
            else
                StopAt(i);
        }

        if (!next.IsStarted)
        {
            next.Start();
            playing.Add(next);
        }

        next.Enabled = true;
        next.FadeTo(1, playing.Count > 1 ? seconds : 0);
    }

    // A clip is bound when it first poses, not when it is played. A crowd is mostly made before its first frame, which then
    // binds one model after another: each model's rig and pose store lie beside the next one's, in the order that the
    // frames walk them, instead of among each model's scene objects. Walked that way, a crowd of thousands reads a few
    // pages of memory where it read one or more for every model, which outgrew what the processor keeps at hand.
    BoundClip BoundOf(ClipState state) => state.Bound ??= (rig ??= new Rig(SceneObject)).Bind(state.Clip);

    void StartQueued(Queue<(ClipState State, float Fade)> waiting, float delta)
    {
        var (next, fade) = waiting.Peek();
        for (int i = 0; i < playing.Count; i++)
        {
            var state = playing[i];
            // A clip cannot fade into itself, and one shorter than the fade must first be seen.
            if (!state.IsFadingOut && (state == next || state.Remaining > MathF.Max(MathF.Min(fade, state.Length / 2), delta)))
                return;
        }

        waiting.Dequeue();
        FadeIn(next, fade);
    }

    void Stop(ClipState state)
    {
        state.Stop();
        playing.Remove(state);
        queued?.Clear();
    }

    void StopAt(int index)
    {
        playing[index].Stop();
        playing.RemoveAt(index);
    }
}
