using System.Collections;

namespace Qelvo;

/// <summary>
/// A list that members join at its end and leave from anywhere, in the order they joined, as components join a system's
/// list when enabled and leave it when disabled. A member that leaves empties its place, found without a search, and the
/// places are closed the next time the list is read: many members leaving in one frame pay for each leave once rather
/// than searching and shifting the rest at every leave.
/// </summary>
public sealed class Roster<T> : IReadOnlyList<T> where T : class
{
    // Empty places hold null until they are closed; nothing outside ever sees one.
    readonly List<T> items = [];
    readonly Dictionary<T, int> places = new(ReferenceEqualityComparer.Instance);
    int emptyPlaces;

    public int Count
    {
        get
        {
            CloseEmptyPlaces();
            return items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            CloseEmptyPlaces();
            return items[index];
        }
    }

    /// <summary>Joins at the end; a member already in the list keeps its place.</summary>
    public void Add(T item)
    {
        if (!places.TryAdd(item, items.Count))
            return;

        items.Add(item);
    }

    public bool Remove(T item)
    {
        if (!places.Remove(item, out int place))
            return false;

        if (place == items.Count - 1)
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

    public void Clear()
    {
        items.Clear();
        places.Clear();
        emptyPlaces = 0;
    }

    /// <summary>Orders the members afresh; those that compare equal may change places, as with a list's sort.</summary>
    public void Sort(Comparison<T> comparison)
    {
        CloseEmptyPlaces();
        items.Sort(comparison);
        for (int i = 0; i < items.Count; i++)
            places[items[i]] = i;
    }

    /// <summary>Walks the members in order; one that leaves during the walk is passed over, one that joins is met.</summary>
    public Enumerator GetEnumerator()
    {
        CloseEmptyPlaces();
        return new Enumerator(this);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void CloseEmptyPlaces()
    {
        if (emptyPlaces == 0)
            return;

        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is { } item)
                places[items[kept] = item] = kept++;
        }

        items.RemoveRange(kept, items.Count - kept);
        emptyPlaces = 0;
    }

    public struct Enumerator : IEnumerator<T>
    {
        readonly Roster<T> roster;
        int next;

        internal Enumerator(Roster<T> roster)
        {
            this.roster = roster;
            Current = null!;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Empty places are passed over, so members may leave during a walk; a read by place in its body closes them
            // and may move a member under the walk, as taking one out of a list would.
            var items = roster.items;
            while (next < items.Count)
            {
                if (items[next++] is { } item)
                {
                    Current = item;
                    return true;
                }
            }

            return false;
        }

        public void Reset() => next = 0;

        public readonly void Dispose()
        {
        }
    }
}
