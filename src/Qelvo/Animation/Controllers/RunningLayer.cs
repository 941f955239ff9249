namespace Qelvo;

/// <summary>Where one layer of a controller stands in one animator.</summary>
sealed class RunningLayer(ControllerLayer layer, Animator animator)
{
    ControllerState? leaving;
    float time, leavingTime, fade, faded;
    bool justEntered = true;

    // Once the ways out were looked at and none was taken, none is until the state or a parameter changes or the state's
    // time reaches the earliest "after" of those that wait only on it: a layer of a thousand ways that stays in its state
    // looks at them once, not at every frame.
    bool settled;
    int settledAt;
    float opensAt;

    // The names that changed, each once, and the ways that they might have opened, found afresh by each layer on the main
    // thread: each way waits on one trigger and one integer at most, so they are at most twice the ways of a layer.
    static readonly List<int> changedNames = [], candidates = [];

    public ControllerLayer Layer => layer;

    /// <summary>The count of the animator's changes of parameters when the layer last looked at its ways out.</summary>
    public int SettledAt => settledAt;

    public ControllerState? State { get; private set; } = layer.States.Count > 0 ? layer.States[0] : null;

    public float NormalizedTime => State?.Normalized(time) ?? 0;

    public void Restart()
    {
        if (State is not null)
            Enter(layer.States[0], 0, 0);
    }

    public void Enter(ControllerState next, float normalizedTime, float fadeSeconds)
    {
        // A state cut off in mid-fade joins the next blend with no weight, which returns what it moved to rest.
        Bound(leaving)?.Blend(0, 0);
        (leaving, leavingTime) = (State, time);
        // No pose or event can be found from a time that is not a number: the state starts from its beginning instead.
        float start = normalizedTime * next.Length;
        (State, time) = (next, float.IsFinite(start) ? start : 0);
        (fade, faded, justEntered, settled) = (fadeSeconds, 0, true, false);
    }

    /// <summary>The tracks that an advance poses: the state's clip's, and the one's that it fades from.</summary>
    public int Tracks => (State?.Clip?.Tracks.Length ?? 0) + (leaving?.Clip?.Tracks.Length ?? 0);

    /// <summary>What binding those clips takes, for those that the animator's rig has not bound yet.</summary>
    public long WorkToBind => (State?.Clip is { } clip ? animator.Rig.WorkToBind(clip) : 0)
        + (leaving?.Clip is { } left ? animator.Rig.WorkToBind(left) : 0);

    public void Advance(float delta)
    {
        TakeTransition();
        if (State is not { } state)
            return;

        // A speed near the float limit reaches an infinity within a few frames, and no pose or event can be found from
        // one: the state stays where it last was.
        float to = time + delta * MathF.Abs(state.Speed);
        if (!float.IsFinite(to))
            to = time;

        state.Clip?.PostEvents(animator.SceneObject, state.Directed(time), state.Directed(to), state.Clip.Loop, justEntered);
        (time, justEntered) = (to, false);
        if (leaving is null)
        {
            Bound(state)?.Pose(state.ClipTime(time));
            return;
        }

        faded = MathF.Min(faded + MathF.Abs(delta), float.MaxValue);
        if (leavingTime + (delta * MathF.Abs(leaving.Speed)) is var left && float.IsFinite(left))
            leavingTime = left;

        float weight = faded < fade ? faded / fade : 1;
        Bound(leaving)?.Blend(leaving.ClipTime(leavingTime), 1 - weight);
        Bound(state)?.Blend(state.ClipTime(time), weight);
        if (weight == 1)
            leaving = null;

        animator.Rig.FinishBlend(towardsRest: true);
    }

    BoundClip? Bound(ControllerState? state) => state?.Clip is { } clip ? animator.Rig.Bind(clip) : null;

    // Only the ways out of the present state and those out of any are looked at, together in the file's order.
    void TakeTransition()
    {
        bool timeUp = NormalizedTime >= opensAt;
        if (settled && settledAt == animator.ParametersChanged && !timeUp)
            return;

        if (settled && !timeUp && animator.ChangedSince(settledAt, out var changed))
        {
            TakeChanged(changed);
            return;
        }

        float earliest = float.PositiveInfinity;
        // An animator with no parameter set, as every one is when it comes from a file, finds its way by the time alone.
        if (animator.HasNoParameters && State is { } present)
        {
            (int taken, earliest) = layer.TakenWhenFresh(present.Name, NormalizedTime);
            if (taken < 0 || Take(taken, ref earliest))
            {
                if (taken < 0)
                    (settled, settledAt, opensAt) = (true, animator.ParametersChanged, earliest);

                return;
            }

            earliest = float.PositiveInfinity;
        }

        // With parameters set, only the ways that they may open are looked at, with the first on no parameter that the
        // time has opened, all in the file's order.
        candidates.Clear();
        (int opened, earliest) = layer.GatherWays(State?.Name, animator, NormalizedTime, candidates);
        candidates.Sort();
        for (int i = 0; i < candidates.Count && (opened < 0 || candidates[i] < opened); i++)
        {
            if ((i == 0 || candidates[i] != candidates[i - 1]) && Take(candidates[i], ref earliest))
                return;
        }

        if (opened >= 0 && Take(opened, ref earliest))
            return;

        (settled, settledAt, opensAt) = (true, animator.ParametersChanged, earliest);
    }

    // A layer that had settled, whose state and time are as they were, and whose parameters have changed: a way that did not
    // hold then holds now only if it waits on one that changed and on its present value, so those alone are looked at, in
    // the file's order. A layer of a thousand ways on one integer that changes at every frame looks at those of its value.
    void TakeChanged(ReadOnlySpan<int> changed)
    {
        changedNames.Clear();
        changedNames.AddRange(changed);
        changedNames.Sort();
        candidates.Clear();
        for (int i = 0; i < changedNames.Count; i++)
        {
            int name = changedNames[i];
            if (i > 0 && name == changedNames[i - 1])
                continue;

            if (animator.IsTriggered(name))
                candidates.AddRange(layer.AwaitingTrigger(name));

            candidates.AddRange(layer.AwaitingInteger(name, animator.GetInteger(name)));
        }

        candidates.Sort();
        float earliest = opensAt;
        for (int i = 0; i < candidates.Count; i++)
        {
            if ((i == 0 || candidates[i] != candidates[i - 1]) && Take(candidates[i], ref earliest))
                return;
        }

        (settledAt, opensAt) = (animator.ParametersChanged, earliest);
    }

    // Takes the way if it holds; if all but its time holds, keeps the earliest time at which one may open.
    bool Take(int index, ref float earliest)
    {
        AnimatorWork.CountWay();
        var way = layer.Transitions[index];
        if (!Holds(way, out float? after) || layer.Find(Animator.Hash(way.To)) is not { } next)
            return false;

        if (after is { } at && !(NormalizedTime >= at))
        {
            // A time that is no number is never reached.
            if (at < earliest)
                earliest = at;

            return false;
        }

        if (way.Trigger is not null)
            animator.ResetTrigger(way.Trigger);

        Enter(next, 0, way.Fade);
        return true;
    }

    // All but the time: the normalised time that the way waits for, if any, is given back.
    bool Holds(StateTransition way, out float? after)
    {
        // From any state, only a trigger leads back into the present one: a parameter would restart it every frame.
        bool leadsFromHere = way.From is null ? way.Trigger is not null || way.To != State?.Name : way.From == State?.Name;
        after = way.After ?? (way.Trigger is null && way.Parameter is null ? 1 : null);
        return leadsFromHere
            && (way.Trigger is null || animator.IsTriggered(way.Trigger))
            && (way.Parameter is null || animator.GetInteger(way.Parameter) == way.Value);
    }
}
