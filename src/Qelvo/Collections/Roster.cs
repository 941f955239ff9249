using System.Collections;

namespace Qelvo;

/// <summary>
/// A list that members join at its end and leave from anywhere, in the order they joined, as components join a system's
/// list when enabled and leave it when disabled. A member that leaves empties its place, found without a search, and the
/// places are closed the next time the list is read: many members leaving in one frame pay for each leave once rather
/// than searching and shifting the rest at every leave.
/// </summary>
/// <remarks>
/// While a walk is under way the places are not closed, since that would move members under it and the walk would pass
/// over one: a read by place then reads a closed copy of the members, made again only after one leaves or joins.
/// </remarks>
public sealed class Roster<T> : IReadOnlyList<T> where T : class
{
    // Empty places hold null until they are closed; nothing outside ever sees one.
    readonly List<T> items = [];
    readonly Dictionary<T, int> places = new(ReferenceEqualityComparer.Instance);
    int emptyPlaces;

    // The walks under way, and the members as a read by place sees them while there are empty places under a walk.
    int walks;
    readonly List<T> closed = [];
    bool closedStale = true;

    public int Count => places.Count;

    public T this[int index]
    {
        get
        {
            CloseEmptyPlaces();
            if (emptyPlaces == 0)
                return items[index];

            if (closedStale)
            {
                closed.Clear();
                foreach (var item in items)
                {
                    if (item is not null)
                        closed.Add(item);
                }

                closedStale = false;
            }

            return closed[index];
        }
    }

    /// <summary>Joins at the end; a member already in the list keeps its place.</summary>
    /// <remarks>
    /// A roster that a script is handed is its owner's own list, which keeps what it holds in step with it: a script reads
    /// it, and neither changes nor walks it.
    /// </remarks>
    [NotForScripts]
    public void Add(T item)
    {
        if (!places.TryAdd(item, items.Count))
            return;

        items.Add(item);
        closedStale = true;
    }

    [NotForScripts]
    public bool Remove(T item)
    {
        if (!places.Remove(item, out int place))
            return false;

        closedStale = true;
        if (place == items.Count - 1 && walks == 0)
        {
            items.RemoveAt(place);
        }
        else
        {
            items[place] = null!;
            emptyPlaces++;
        }

        return true;
    }

    public bool Contains(T item) => places.ContainsKey(item);

    /// <summary>Whether it has no members, told without closing the places of those that left.</summary>
    public bool IsEmpty => places.Count == 0;

    [NotForScripts]
    public void Clear()
    {
        items.Clear();
        places.Clear();
        closed.Clear();
        emptyPlaces = 0;
    }

    /// <summary>Orders the members afresh; those that compare equal may change places, as with a list's sort.</summary>
    [NotForScripts]
    public void Sort(Comparison<T> comparison)
    {
        CloseEmptyPlaces(evenInAWalk: true);
        items.Sort(comparison);
        for (int i = 0; i < items.Count; i++)
            places[items[i]] = i;
    }

    /// <summary>Walks the members in order; one that leaves during the walk is passed over, one that joins is met.</summary>
    [NotForScripts]
    public Enumerator GetEnumerator()
    {
        CloseEmptyPlaces();
        walks++;
        return new Enumerator(this);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void CloseEmptyPlaces(bool evenInAWalk = false)
    {
        if (emptyPlaces == 0 || (walks > 0 && !evenInAWalk))
            return;

        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is { } item)
                places[items[kept] = item] = kept++;
        }

        items.RemoveRange(kept, items.Count - kept);
        emptyPlaces = 0;
        closed.Clear();
        closedStale = true;
    }

    public struct Enumerator : IEnumerator<T>
    {
        readonly Roster<T> roster;
        int next;
        bool ended;

        internal Enumerator(Roster<T> roster)
        {
            this.roster = roster;
            Current = null!;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Empty places are passed over, so members may leave during a walk, and stay open until it ends.
            var items = roster.items;
            while (next < items.Count)
            {
                if (items[next++] is { } item)
                {
                    Current = item;
                    return true;
                }
            }

            // A walk that has met every member is over, whether or not it is disposed of.
            Dispose();
            return false;
        }

        public void Reset()
        {
            next = 0;
            if (ended)
            {
                ended = false;
                roster.walks++;
            }
        }

        public void Dispose()
        {
            if (!ended)
            {
                ended = true;
                roster.walks--;
            }
        }
    }
}
