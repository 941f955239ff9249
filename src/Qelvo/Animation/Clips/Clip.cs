using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>A recorded movement: tracks for transforms and component members, and calls to make on the way.</summary>
public sealed class Clip : Asset
{
    readonly List<ClipEvent> events = [];
    ConditionalWeakTable<SceneObject, Rig>? sampled;
    List<int[]>? layouts;

    /// <summary>Makes a clip that lasts until its last key, unless a length is given.</summary>
    public Clip(string name, IEnumerable<ClipTrack> tracks, float? length = null)
    {
        Name = name;
        Tracks = [.. tracks];
        Length = length ?? Tracks.Select(track => track.End).DefaultIfEmpty().Max();
    }

    public float Length { get; }

    /// <summary>Whether the clip repeats in an animator, and in a player until its state is told otherwise.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<ClipEvent> Events => events;

    internal ClipTrack[] Tracks { get; }

    /// <summary>Adds a call. One timed outside the clip is made at the nearer end.</summary>
    public void AddEvent(ClipEvent clipEvent) =>
        events.Insert(events.FindLastIndex(other => other.Time <= clipEvent.Time) + 1, clipEvent);

    /// <summary>Adds calls as <see cref="AddEvent"/> would one by one, calls of one time staying in the order given.</summary>
    /// <remarks>A file may write its events in any order: inserting each in turn would move all before it for every one
    /// written in falling time, which is the square of their number.</remarks>
    internal void AddEvents(IEnumerable<ClipEvent> added)
    {
        events.AddRange(added);
        var inTime = events.OrderBy(each => each.Time).ToArray();
        events.Clear();
        events.AddRange(inTime);
    }

    public void RemoveEvent(ClipEvent clipEvent) => events.Remove(clipEvent);

    /// <summary>Poses an object as at a time of the clip, without a player and without making any calls.</summary>
    public void Sample(SceneObject target, float time)
    {
        sampled ??= [];
        var rig = sampled.GetValue(target, static root => new Rig(root));
        rig.Bind(this).Pose(Loop ? Wrap(time) : time);
    }

    /// <summary>An equal array that some rig bound earlier, or else this one, which is kept for the next.</summary>
    /// <remarks>Models of one kind bind a clip alike, and a crowd that shares the result keeps one copy in the cache.</remarks>
    internal int[] Share(int[] layout)
    {
        layouts ??= [];
        foreach (var known in layouts)
        {
            if (known.AsSpan().SequenceEqual(layout))
                return known;
        }

        layouts.Add(layout);
        return layout;
    }

    /// <summary>A time within the clip. Past where a float still tells laps apart (or at an infinity) it is the start.</summary>
    internal float Wrap(float time) => Length > 0 && time - (MathF.Floor(time / Length) * Length) is var into && into >= 0 && into < Length ? into : 0;

    /// <summary>Posts the calls between two times, which may lie laps apart and run either way.</summary>
    internal void PostEvents(SceneObject target, float from, float to, bool loop, bool includeFrom)
    {
        if (events.Count == 0)
            return;

        bool forwards = to >= from;
        int firstLap = 0, laps = 1;
        if (loop && Length > 0)
        {
            // A long stall makes each call twice at most, not once for every lap missed.
            firstLap = (int)MathF.Floor(from / Length);
            laps = (int)MathF.Min(MathF.Abs(MathF.Floor(to / Length) - firstLap), 1) + 1;
        }

        for (int lap = 0; lap < laps; lap++)
        {
            float lapStart = (firstLap + (forwards ? lap : -lap)) * Length;
            for (int i = 0; i < events.Count; i++)
            {
                var next = events[forwards ? i : events.Count - 1 - i];
                float at = lapStart + Math.Clamp(next.Time, 0, Length);
                bool passed = at == from ? includeFrom : at >= MathF.Min(from, to) && at <= MathF.Max(from, to);
                if (passed && next.Method.Length > 0 && (next.OnlyFor is null || next.OnlyFor == target))
                    Engine.Get<AnimationSystem>().Post(target, next);
            }
        }
    }
}
