namespace Qelvo;

/// <summary>
/// The ways out of one state, or out of any, by what they wait for, so that an animator whose parameters a script has set
/// looks only at the ways that those parameters let through: the ways on no parameter by their time, in one search; the
/// ways on an integer by the value that it holds now; and the ways on a trigger by the triggers that are set.
/// </summary>
sealed class WaysByParameter
{
    readonly WaysByTime plain;
    readonly Dictionary<(int Parameter, int Value), int[]> byInteger;
    readonly Dictionary<int, int[]> byTrigger;

    // The integers that some way without a trigger waits to see at zero, which an integer holds until it is set.
    readonly int[] awaitedAtZero;

    public WaysByParameter(IEnumerable<(StateTransition Way, int Index)> ways, Func<string, bool> leadsToState)
    {
        var all = ways.ToList();
        plain = WaysByTime.Of(all.Where(each => each.Way.Parameter is null), leadsToState);
        byInteger = all.Where(each => each.Way.Trigger is null && each.Way.Parameter is not null)
            .GroupBy(each => (Animator.Hash(each.Way.Parameter), each.Way.Value))
            .ToDictionary(group => group.Key, group => group.Select(each => each.Index).ToArray());
        byTrigger = all.Where(each => each.Way.Trigger is not null)
            .GroupBy(each => Animator.Hash(each.Way.Trigger))
            .ToDictionary(group => group.Key, group => group.Select(each => each.Index).ToArray());
        awaitedAtZero = [.. byInteger.Keys.Where(key => key.Value == 0).Select(key => key.Parameter)];
    }

    /// <summary>
    /// Adds to <paramref name="candidates"/> the places of the ways on a parameter that the animator's parameters may open,
    /// and gives back the first way on no parameter that has opened at the normalised time (leaving out those into
    /// <paramref name="present"/> when it is given), or -1, with the earliest time at which another of those opens.
    /// </summary>
    public (int Taken, float Earliest) Gather(Animator animator, float normalizedTime, string? present, List<int> candidates)
    {
        foreach (int name in awaitedAtZero)
        {
            if (animator.GetInteger(name) == 0)
                candidates.AddRange(byInteger[(name, 0)]);
        }

        foreach (var (name, value) in animator.Integers)
        {
            if (value != 0 && byInteger.TryGetValue((name, value), out var ways))
                candidates.AddRange(ways);
        }

        foreach (int name in animator.Triggers)
        {
            if (byTrigger.TryGetValue(name, out var ways))
                candidates.AddRange(ways);
        }

        return plain.Find(normalizedTime, present);
    }
}
