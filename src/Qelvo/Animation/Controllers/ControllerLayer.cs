namespace Qelvo;

/// <summary>One state machine of a controller. It starts in its first state.</summary>
public sealed record ControllerLayer(IReadOnlyList<ControllerState> States, IReadOnlyList<StateTransition> Transitions)
{
    // Found once for each layer, on the main thread where animators run, so that a frame looks only at the ways out of
    // the present state; a copy with other states finds them afresh.
    Dictionary<int, ControllerState>? byHash;
    Dictionary<(int Parameter, int Value), int[]>? byInteger;
    Dictionary<int, int[]>? byTrigger;
    Dictionary<string, WaysByTime>? freshLeaving;
    WaysByTime? freshFromAny;
    Dictionary<string, WaysByParameter>? leavingByParameter;
    WaysByParameter? fromAnyByParameter;

    ControllerLayer(ControllerLayer original) => (States, Transitions) = (original.States, original.Transitions);

    // What was found from the states and ways is no part of the layer's value.
    public bool Equals(ControllerLayer? other) => other is not null && States == other.States && Transitions == other.Transitions;

    public override int GetHashCode() => HashCode.Combine(States, Transitions);

    internal ControllerState? Find(int hash)
    {
        if (byHash is null)
        {
            byHash = [];
            foreach (var state in States)
                byHash.TryAdd(state.Hash, state);
        }

        return byHash.GetValueOrDefault(hash);
    }

    /// <summary>The places in <see cref="Transitions"/> of the ways that wait for an integer to hold a value, in the file's order.</summary>
    internal ReadOnlySpan<int> AwaitingInteger(int parameter, int value)
    {
        byInteger ??= Transitions.Index().Where(way => way.Item.Parameter is not null)
            .GroupBy(way => (Animator.Hash(way.Item.Parameter), way.Item.Value)).ToDictionary(group => group.Key, group => group.Select(way => way.Index).ToArray());
        return byInteger.TryGetValue((parameter, value), out var ways) ? ways : [];
    }

    /// <summary>The places in <see cref="Transitions"/> of the ways that wait for a trigger, in the file's order.</summary>
    internal ReadOnlySpan<int> AwaitingTrigger(int trigger)
    {
        byTrigger ??= Transitions.Index().Where(way => way.Item.Trigger is not null)
            .GroupBy(way => Animator.Hash(way.Item.Trigger)).ToDictionary(group => group.Key, group => group.Select(way => way.Index).ToArray());
        return byTrigger.TryGetValue(trigger, out var ways) ? ways : [];
    }

    /// <summary>
    /// The first way that an animator with no parameter set takes out of the state at the normalised time, as a look at
    /// every way out of it and out of any would find it, or -1; and the earliest time at which another would open.
    /// </summary>
    internal (int Taken, float Earliest) TakenWhenFresh(string state, float normalizedTime)
    {
        freshFromAny ??= WaysByTime.Of(Transitions.Index().Where(way => way.Item.From is null).Select(way => (way.Item, way.Index)), LeadsToState);
        if (freshLeaving is null)
        {
            freshLeaving = [];
            foreach (var group in Transitions.Index().Where(way => way.Item.From is not null).GroupBy(way => way.Item.From!))
                freshLeaving[group.Key] = WaysByTime.Of(group.Select(way => (way.Item, way.Index)), LeadsToState);
        }

        // From any state, a way without a trigger does not lead back into the present one.
        var (taken, earliest) = freshFromAny.Find(normalizedTime, state);
        if (freshLeaving.TryGetValue(state, out var mine))
        {
            var (own, ownEarliest) = mine.Find(normalizedTime, null);
            taken = own >= 0 && (taken < 0 || own < taken) ? own : taken;
            earliest = MathF.Min(earliest, ownEarliest);
        }

        return (taken, earliest);
    }

    /// <summary>
    /// For an animator with parameters set, adds the places of the ways out of the state and out of any that wait on a
    /// parameter its parameters may open, and gives back the first way on no parameter that has opened at the normalised
    /// time, or -1, with the earliest time at which another of those opens.
    /// </summary>
    internal (int Taken, float Earliest) GatherWays(string? state, Animator animator, float normalizedTime, List<int> candidates)
    {
        fromAnyByParameter ??= new(Transitions.Index().Where(way => way.Item.From is null).Select(way => (way.Item, way.Index)), LeadsToState);
        if (leavingByParameter is null)
        {
            leavingByParameter = [];
            foreach (var group in Transitions.Index().Where(way => way.Item.From is not null).GroupBy(way => way.Item.From!))
                leavingByParameter[group.Key] = new(group.Select(way => (way.Item, way.Index)), LeadsToState);
        }

        // From any state, a way without a trigger does not lead back into the present one.
        var (taken, earliest) = fromAnyByParameter.Gather(animator, normalizedTime, state, candidates);
        if (state is not null && leavingByParameter.TryGetValue(state, out var mine))
        {
            var (own, ownEarliest) = mine.Gather(animator, normalizedTime, null, candidates);
            taken = own >= 0 && (taken < 0 || own < taken) ? own : taken;
            earliest = MathF.Min(earliest, ownEarliest);
        }

        return (taken, earliest);
    }

    bool LeadsToState(string to) => Find(Animator.Hash(to)) is not null;
}
