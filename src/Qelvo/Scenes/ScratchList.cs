namespace Qelvo;

/// <summary>A list borrowed for the length of a <c>using</c> block, for code that may be re-entered.</summary>
/// <remarks>
/// Each thread borrows from spares of its own: a scene is read, and what a failed read made is destroyed, on a worker
/// while the main thread destroys and wakes objects, and one list lent to both would be filled by each at once.
/// </remarks>
public readonly ref struct ScratchList<T>
{
    const int MostKept = 4096;

    [ThreadStatic]
    static Stack<List<T>>? spare;

    ScratchList(List<T> items) => Items = items;

    public List<T> Items { get; }

    public static ScratchList<T> Rent() => new((spare ??= new()).TryPop(out var items) ? items : []);

    public void Dispose()
    {
        // A list that a large tree or scene grew is let go, so that the spares do not keep what one hostile tree needed.
        if (Items.Capacity > MostKept)
            return;

        Items.Clear();
        (spare ??= new()).Push(Items);
    }
}
