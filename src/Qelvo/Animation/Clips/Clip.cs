using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>A recorded movement: tracks for transforms and component members, and calls to make on the way.</summary>
public sealed class Clip : Asset
{
    readonly List<ClipEvent> events = [];
    ConditionalWeakTable<SceneObject, Rig>? sampled;
    ConditionalWeakTable<SceneObject, List<ClipEvent>>? own;

    // Counts the lists of objects' own events made, so that a player that keeps its object's list knows when to look again.
    // One that keeps a list since dropped holds it empty, as the clip would give it none.
    int ownLists;
    List<int[]>? layouts;

    /// <summary>Makes a clip that lasts until its last key, unless a length is given.</summary>
    public Clip(string name, IEnumerable<ClipTrack> tracks, float? length = null)
    {
        if (length is { } given && !(given >= 0 && float.IsFinite(given)))
            throw new ArgumentOutOfRangeException(nameof(length), given, "A clip lasts a number of seconds from 0.");

        Name = name;
        Tracks = [.. tracks];
        Length = length ?? Tracks.Select(track => track.End).DefaultIfEmpty().Max();
    }

    public float Length { get; }

    /// <summary>Whether the clip repeats in an animator, and in a player until its state is told otherwise.</summary>
    public bool Loop
    {
        get;
        set
        {
            if (value != field)
                (field, loopChanges) = (value, loopChanges + 1);
        }
    }

    int loopChanges;

    // The shared events count among its changes; an object's own go with that object.
    int eventChanges;

    private protected override long MemberChanges => loopChanges + eventChanges;

    /// <summary>Every event, the shared ones and each object's own, in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => own is null ? events : [.. events.Concat(own.SelectMany(each => each.Value)).OrderBy(each => each.Time)];

    internal ClipTrack[] Tracks { get; private set; }

    /// <summary>Adds a call. One timed outside the clip is made at the nearer end.</summary>
    /// <remarks>
    /// An event for one object is kept with that object's others: many objects share a clip, each may add its own, and a
    /// frame of each of them must not look through all the others'.
    /// </remarks>
    public void AddEvent(ClipEvent clipEvent)
    {
        if (IsDestroyed)
            return;

        var list = clipEvent.OnlyFor is { } target ? OwnListFor(target) : events;
        list.Insert(After(list, clipEvent.Time), clipEvent);
        if (list == events)
            eventChanges++;
    }

    /// <summary>Adds calls as <see cref="AddEvent"/> would one by one, calls of one time staying in the order given.</summary>
    /// <remarks>A file may write its events in any order: inserting each in turn would move all before it for every one
    /// written in falling time, which is the square of their number.</remarks>
    internal void AddEvents(IEnumerable<ClipEvent> added)
    {
        foreach (var each in added)
        {
            if (each.OnlyFor is null)
                events.Add(each);
            else
                AddEvent(each);
        }

        var inTime = events.OrderBy(each => each.Time).ToArray();
        events.Clear();
        events.AddRange(inTime);
    }

    public void RemoveEvent(ClipEvent clipEvent)
    {
        if (clipEvent.OnlyFor is null)
        {
            if (events.Remove(clipEvent))
                eventChanges++;
        }
        else if (own is not null && own.TryGetValue(clipEvent.OnlyFor, out var list) && list.Remove(clipEvent) && list.Count == 0)
            own.Remove(clipEvent.OnlyFor);
    }

    /// <summary>The events of the clip for one object alone, or null when it has none.</summary>
    /// <remarks>
    /// A player asks each frame. Looking the object up costs a visit to it and to the table's own memory, for each of a
    /// crowd, so the caller keeps what it was given, and asks again only once some object has been given a list.
    /// </remarks>
    internal List<ClipEvent>? OwnEventsOf(SceneObject target, ref int knownLists, List<ClipEvent>? known)
    {
        if (knownLists == ownLists)
            return known;

        knownLists = ownLists;
        return own is not null && own.TryGetValue(target, out var mine) ? mine : null;
    }

    List<ClipEvent> OwnListFor(SceneObject target)
    {
        own ??= [];
        if (own.TryGetValue(target, out var known))
            return known;

        ownLists++;
        return own.GetValue(target, static _ => []);
    }

    /// <summary>Poses an object as at a time of the clip, without a player and without making any calls.</summary>
    public void Sample(SceneObject target, float time)
    {
        if (IsDestroyed)
            return;

        sampled ??= [];
        var rig = sampled.GetValue(target, static root => new Rig(root));
        rig.Bind(this).Pose(Loop ? Wrap(time) : time);
    }

    /// <summary>An equal array that some rig bound earlier, or else this one, which is kept for the next.</summary>
    /// <remarks>Models of one kind bind a clip alike, and a crowd that shares the result keeps one copy in the cache.</remarks>
    internal int[] Share(int[] layout)
    {
        if (IsDestroyed)
            return layout;

        layouts ??= [];
        foreach (var known in layouts)
        {
            if (known.AsSpan().SequenceEqual(layout))
                return known;
        }

        layouts.Add(layout);
        return layout;
    }

    // A destroyed clip is played and sampled no more, so its keys and events go with it rather than when the collector
    // finds it: the players that held it stop with it, and what a rig bound of it keeps one key a track.
    protected override void OnDestroy()
    {
        foreach (var track in Tracks)
            track.LetGo();
        Tracks = [];
        events.Clear();
        events.TrimExcess();
        (sampled, own, layouts) = (null, null, null);
        ownLists++;
    }

    /// <summary>A time within the clip. Past where a float still tells laps apart (or at an infinity) it is the start.</summary>
    internal float Wrap(float time) => Length > 0 && time - (MathF.Floor(time / Length) * Length) is var into && into >= 0 && into < Length ? into : 0;

    /// <summary>Posts the calls between two times, which may lie laps apart and run either way.</summary>
    /// <remarks>
    /// Each lap finds its first and last event by halves, and no more are posted for the object than a frame lets it
    /// call (<see cref="ClipEvent.MostCostPerFrame"/>, each costing at least one), nor more for all objects together than
    /// the frame's share (<see cref="ClipEvent.MostPerFrame"/>): a clip of many events, passed by many objects each frame,
    /// costs each of them its own calls and not the clip's length, and the frame no more than its share.
    /// </remarks>
    internal void PostEvents(SceneObject target, float from, float to, bool loop, bool includeFrom)
    {
        List<ClipEvent>? mine = null;
        if (events.Count == 0 && (own is null || !own.TryGetValue(target, out mine)))
            return;

        if (mine is null)
            own?.TryGetValue(target, out mine);

        PostEvents(target, mine, from, to, loop, includeFrom);
    }

    /// <summary>As <see cref="PostEvents(SceneObject, float, float, bool, bool)"/>, with the object's own events given.</summary>
    internal void PostEvents(SceneObject target, List<ClipEvent>? mine, float from, float to, bool loop, bool includeFrom)
    {
        if (events.Count == 0 && mine is null)
            return;

        bool forwards = to >= from;
        int firstLap = 0, laps = 1;
        if (loop && Length > 0)
        {
            // A long stall makes each call twice at most, not once for every lap missed.
            firstLap = (int)MathF.Floor(from / Length);
            laps = (int)MathF.Min(MathF.Abs(MathF.Floor(to / Length) - firstLap), 1) + 1;
        }

        float low = MathF.Min(from, to), high = MathF.Max(from, to);
        var system = Engine.Get<AnimationSystem>();
        int share = Math.Min(ClipEvent.MostCostPerFrame + 1, system.LooksLeft), left = share;
        for (int lap = 0; lap < laps && left > 0; lap++)
        {
            float lapStart = (firstLap + (forwards ? lap : -lap)) * Length;
            var shared = Passed(events, lapStart, low, high, forwards, includeFrom);
            var others = mine is null ? default : Passed(mine, lapStart, low, high, forwards, includeFrom);
            while (left > 0 && (shared.Start < shared.End || others.Start < others.End))
            {
                // The two lists merged in the order the lap runs. Of one time the shared event comes first going forwards
                // and last going back, as if the object's own had been added after it.
                bool fromShared;
                if (others.Start >= others.End)
                    fromShared = true;
                else if (shared.Start >= shared.End)
                    fromShared = false;
                else
                {
                    float sharedAt = events[forwards ? shared.Start : shared.End - 1].Time;
                    float otherAt = mine![forwards ? others.Start : others.End - 1].Time;
                    fromShared = forwards ? sharedAt <= otherAt : sharedAt > otherAt;
                }

                // Each event looked at takes its share, one that calls nothing too: a file may write many of no method.
                ref var range = ref fromShared ? ref shared : ref others;
                var next = (fromShared ? events : mine!)[forwards ? range.Start++ : --range.End];
                AnimatorWork.CountEvent();
                left--;
                if (next.Method.Length > 0 && (next.OnlyFor is null || next.OnlyFor == target))
                    system.Post(target, next);
            }
        }

        system.Looked(share - left);
    }

    /// <summary>The index after the last event of a list at or before a time, in the order that sorting them gives.</summary>
    static int After(List<ClipEvent> list, float time)
    {
        int lowest = 0, highest = list.Count;
        while (lowest < highest)
        {
            int middle = (lowest + highest) >>> 1;
            if (list[middle].Time.CompareTo(time) <= 0)
                lowest = middle + 1;
            else
                highest = middle;
        }

        return lowest;
    }

    /// <summary>
    /// The events of a list that a lap places from one time to another, both included but for the time it runs from unless
    /// that is included too.
    /// </summary>
    /// <remarks>
    /// The time run from is left out by halves, not one event at a time: a state that stands still passes from its time to
    /// the same time in every frame, and it would look at every event of that time in each of them.
    /// </remarks>
    (int Start, int End) Passed(List<ClipEvent> list, float lapStart, float low, float high, bool forwards, bool includeFrom)
    {
        int start = FirstPlaced(list, lapStart, low, inclusive: includeFrom || !forwards);
        return (start, Math.Max(start, FirstPlaced(list, lapStart, high, inclusive: !includeFrom && !forwards)));
    }

    /// <summary>The first index of a list whose event a lap places at or past a time (past it only, if not inclusive).</summary>
    int FirstPlaced(List<ClipEvent> list, float lapStart, float time, bool inclusive)
    {
        int lowest = 0, highest = list.Count;
        while (lowest < highest)
        {
            int middle = (lowest + highest) >>> 1;
            float at = lapStart + Math.Clamp(list[middle].Time, 0, Length);
            if (inclusive ? at >= time : at > time)
                highest = middle;
            else
                lowest = middle + 1;
        }

        return lowest;
    }
}
