namespace Qelvo;

/// <summary>A list borrowed for the length of a <c>using</c> block, for main-thread code that may be re-entered.</summary>
public readonly ref struct ScratchList<T>
{
    static readonly Stack<List<T>> Spare = new();

    ScratchList(List<T> items) => Items = items;

    public List<T> Items { get; }

    public static ScratchList<T> Rent() => new(Spare.TryPop(out var items) ? items : []);

    public void Dispose()
    {
        Items.Clear();
        Spare.Push(Items);
    }
}
