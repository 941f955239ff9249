namespace Kelmar.World.Pathfinding;

/// <summary>Who stands on a cell, in order of arrival, and the level at which each one blocks.</summary>
public sealed class AGridBI
{
    /// <summary>The level that <see cref="isExistUid"/> gives for someone who is not on the cell.</summary>
    public const int Absent = -999;

    const int FirstPlaces = 4;

    // Past so many occupants a cell keeps a set of their uids beside its lists, so that a crowd of thousands on one cell
    // is gathered in time that grows with its size, not with its square.
    const int IndexedFrom = 32;

    /// <summary>What one more place for an occupant holds: its uid and its level.</summary>
    internal const int SlotBytes = 2 * sizeof(int);

    /// <summary>What one more place holds in the set of uids of a crowded cell: the uid, its hash, its link and its bucket.</summary>
    internal const int IndexSlotBytes = 4 * sizeof(int);

    int[] uids = new int[FirstPlaces];
    int[] levels = new int[FirstPlaces];

    /// <summary>The uids of those on the cell, in its first <see cref="upon_count"/> places.</summary>
    /// <remarks>The cell's own places, which grow with it and which its set of uids follows: a script reads them, and
    /// another array put in their place would leave the cell's count and set pointing past it.</remarks>
    public int[] upon_uids => uids;

    /// <summary>The level at which each of <see cref="upon_uids"/> blocks.</summary>
    public int[] upon_block_level => levels;

    // The cell of the grid whose occupants these are, if any, which counts their changes.
    readonly AGrid? cell;

    HashSet<int>? index;

    // How many occupants block at the highest level, when it is above none: the highest is looked for again only once the
    // last of them goes.
    int atMaxLevel;

    public AGridBI() { }

    internal AGridBI(AGrid cell) => this.cell = cell;

    public int upon_count { get; private set; }

    public int max_block_level { get; private set; }

    public void addBI(int obj_uid, int block_level)
    {
        if (obj_uid == 0 || Contains(obj_uid))
            return;

        if (upon_count == uids.Length)
            Grow();
        else if (index is null && upon_count == IndexedFrom)
            BeginIndex();

        (uids[upon_count], levels[upon_count]) = (obj_uid, block_level);
        upon_count++;
        index?.Add(obj_uid);
        if (block_level > max_block_level)
            (max_block_level, atMaxLevel) = (block_level, 1);
        else if (block_level == max_block_level)
            atMaxLevel++;

        cell?.NoteChange();
    }

    // The places double, so that filling a cell copies each occupant a few times at most. What they and the set take is
    // asked for before they grow, so a refusal leaves the cell as it was.
    void Grow()
    {
        int places = Math.Max(FirstPlaces, uids.Length * 2), added = places - uids.Length;
        bool indexes = index is not null || places > IndexedFrom;
        Growing(added * (long)SlotBytes + (indexes ? (index is null ? places : added) * (long)IndexSlotBytes : 0));

        Array.Resize(ref uids, places);
        Array.Resize(ref levels, places);
        if (indexes)
            (index ??= new HashSet<int>(uids.AsSpan(0, upon_count).ToArray())).EnsureCapacity(places);
    }

    // A cell of the grid asks whoever built the grid; occupants that a script keeps on their own ask the script's room, as
    // its other growing lists do.
    void Growing(long bytes)
    {
        if (cell is not null)
            AGrid.OccupantsGrowing(bytes);
        else
            CallerRoom.Require(bytes);
    }

    void BeginIndex()
    {
        Growing(uids.Length * (long)IndexSlotBytes);

        index = new HashSet<int>(uids.Length);
        foreach (int uid in uids.AsSpan(0, upon_count))
            index.Add(uid);
    }

    /// <summary>Takes an occupant off. Those with a negative uid, such as the grid's frame, stay for good.</summary>
    public void removeBI(int obj_uid)
    {
        if (obj_uid <= 0)
            return;

        if (IndexOf(obj_uid) is >= 0 and var at)
            RemoveAt(at);

        cell?.NoteChange();
    }

    void RemoveAt(int at)
    {
        int level = levels[at], after = upon_count - at - 1;
        index?.Remove(uids[at]);
        Array.Copy(uids, at + 1, uids, at, after);
        Array.Copy(levels, at + 1, levels, at, after);
        upon_count--;
        if (level == max_block_level && level > 0 && --atMaxLevel == 0)
            FindMaxLevel();
    }

    void FindMaxLevel()
    {
        (max_block_level, atMaxLevel) = (0, 0);
        foreach (int level in levels.AsSpan(0, upon_count))
        {
            if (level > max_block_level)
                (max_block_level, atMaxLevel) = (level, 1);
            else if (level == max_block_level)
                atMaxLevel++;
        }
    }

    /// <summary>The level of an occupant, or <see cref="Absent"/>.</summary>
    public int isExistUid(int obj_uid) => IndexOf(obj_uid) is >= 0 and var index ? levels[index] : Absent;

    public bool isBlock(int compare_block) => max_block_level > 0 && max_block_level >= compare_block;

    internal bool Contains(int uid) => index?.Contains(uid) ?? IndexOf(uid) >= 0;

    int IndexOf(int uid) => index is not null && !index.Contains(uid) ? -1 : uids.AsSpan(0, upon_count).IndexOf(uid);
}
