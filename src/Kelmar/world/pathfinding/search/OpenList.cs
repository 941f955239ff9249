namespace Kelmar.World.Pathfinding;

/// <summary>The cells that a search has yet to expand: least total cost first, then least estimate, then least tie value.</summary>
/// <remarks>Which of two equal cells comes first decides routes that scripts see, so no other heap can stand in for this one.</remarks>
sealed class OpenList
{
    const int InitialCapacity = 256;

    // The heap holds plain numbers, so that sifting touches no cell. A cell keeps one slot for the whole search.
    Entry[] heap = new Entry[InitialCapacity];
    AGrid[] cellOfSlot = new AGrid[InitialCapacity];
    int[] placeOfSlot = new int[InitialCapacity];
    int slotCount;

    public int Count { get; private set; }

    /// <summary>Every cell added since the list was cleared, whether or not it has been taken.</summary>
    public ReadOnlySpan<AGrid> Added => cellOfSlot.AsSpan(0, slotCount);

    public void Clear() => Count = slotCount = 0;

    public void Add(AGrid cell)
    {
        if (slotCount == heap.Length)
        {
            Array.Resize(ref heap, slotCount * 2);
            Array.Resize(ref cellOfSlot, slotCount * 2);
            Array.Resize(ref placeOfSlot, slotCount * 2);
        }

        cell.OpenSlot = slotCount;
        cellOfSlot[slotCount++] = cell;
        Raise(cell, Count++);
    }

    /// <summary>Moves up a cell whose cost has fallen.</summary>
    public void Improve(AGrid cell) => Raise(cell, placeOfSlot[cell.OpenSlot]);

    public AGrid TakeBest()
    {
        var best = cellOfSlot[heap[0].Slot];
        var sinking = heap[--Count];
        int place = 0;
        for (int child = 1; child < Count; child = place * 2 + 1)
        {
            // Of two equal children, the right one rises.
            if (child + 1 < Count)
                child += heap[child + 1].Key <= heap[child].Key ? 1 : 0;

            if (heap[child].Key >= sinking.Key)
                break;

            Put(heap[child], place);
            place = child;
        }

        Put(sinking, place);
        return best;
    }

    void Raise(AGrid cell, int place)
    {
        var rising = new Entry((long)cell.fv << 32 | (uint)(cell.hv << 4 | cell.from_org), cell.OpenSlot);
        while (place > 0)
        {
            int above = (place - 1) / 2;
            if (rising.Key >= heap[above].Key)
                break;

            Put(heap[above], place);
            place = above;
        }

        Put(rising, place);
    }

    void Put(Entry entry, int place)
    {
        heap[place] = entry;
        placeOfSlot[entry.Slot] = place;
    }

    readonly record struct Entry(long Key, int Slot);
}
