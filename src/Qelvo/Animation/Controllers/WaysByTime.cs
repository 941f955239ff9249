namespace Qelvo;

/// <summary>
/// The ways out of one state, or out of any, that hold for an animator with no parameter set, but for the time that each
/// waits for: ordered by that time, so that the first of them in the file's order that has opened, and the earliest that
/// will, are found by one search. An animator fresh from a file so looks at its thousand ways in a step, not in a thousand,
/// and a load of many animators of one controller costs the controller once.
/// </summary>
sealed class WaysByTime
{
    // The ways that wait for no time, and after each place of those that do (ordered by it) the first in the file's order
    // among that place and the ones before it.
    readonly First always;
    readonly float[] times;
    readonly First[] firstUpTo;
    readonly string[] targets;

    // The next place whose way leads elsewhere, for the earliest way that does not lead into the present state.
    readonly int[] nextElsewhere;

    WaysByTime(List<(float? After, int Index, string To)> ways)
    {
        always = First.None;
        var timed = new List<(float After, int Index, string To)>();
        foreach (var (after, index, to) in ways)
        {
            if (after is { } at)
                timed.Add((at, index, to));
            else
                always = always.With(index, to);
        }

        timed.Sort((a, b) => a.After != b.After ? a.After.CompareTo(b.After) : a.Index.CompareTo(b.Index));
        times = [.. timed.Select(way => way.After)];
        targets = [.. timed.Select(way => way.To)];
        firstUpTo = new First[timed.Count];
        var first = First.None;
        for (int i = 0; i < timed.Count; i++)
            firstUpTo[i] = first = first.With(timed[i].Index, timed[i].To);

        nextElsewhere = new int[timed.Count];
        for (int i = timed.Count - 1; i >= 0; i--)
            nextElsewhere[i] = i + 1 < timed.Count && targets[i + 1] == targets[i] ? nextElsewhere[i + 1] : i + 1;
    }

    /// <summary>
    /// The ways that an animator with no parameter set may take out of a state: those that wait for no trigger, and for no
    /// integer or for one at zero, into a state that the layer has. A way whose time is no number is never taken nor waited for.
    /// </summary>
    public static WaysByTime Of(IEnumerable<(StateTransition Way, int Index)> ways, Func<string, bool> leadsToState) => new([..
        from each in ways
        let way = each.Way
        where way.Trigger is null && (way.Parameter is null || way.Value == 0) && !float.IsNaN(way.After ?? 0) && leadsToState(way.To)
        select (way.After ?? (way.Parameter is null ? 1 : null), each.Index, way.To)]);

    /// <summary>
    /// The place in the layer of the first way in the file's order that has opened at the normalised time, leaving out those
    /// into <paramref name="present"/> when it is given, or -1; and the earliest time at which one of the others opens.
    /// </summary>
    public (int Taken, float Earliest) Find(float normalizedTime, string? present)
    {
        // The ways that have opened are those that wait for no time and the ordered ones before the first not yet reached;
        // a time that is no number reaches none of those.
        int lo = 0, hi = times.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (normalizedTime >= times[mid])
                lo = mid + 1;
            else
                hi = mid;
        }

        int taken = always.Pick(present);
        if (lo > 0 && firstUpTo[lo - 1].Pick(present) is var opened and >= 0 && (taken < 0 || opened < taken))
            taken = opened;

        int next = lo < times.Length && present is not null && targets[lo] == present ? nextElsewhere[lo] : lo;
        return (taken, next < times.Length ? times[next] : float.PositiveInfinity);
    }

    // The first way in the file's order, and the first of those that lead elsewhere than it does.
    readonly record struct First(int Index, string? To, int Elsewhere)
    {
        public static First None => new(-1, null, -1);

        public First With(int index, string to)
        {
            if (Index < 0)
                return new(index, to, -1);

            if (index < Index)
                return new(index, to, to == To ? Elsewhere : Index);

            return to != To && (Elsewhere < 0 || index < Elsewhere) ? this with { Elsewhere = index } : this;
        }

        public int Pick(string? present) => present is not null && To == present ? Elsewhere : Index;
    }
}
