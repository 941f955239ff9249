namespace Kelmar.World.Pathfinding;

/// <summary>Who stands on a cell, in order of arrival, and the level at which each one blocks.</summary>
public sealed class AGridBI
{
    /// <summary>The level that <see cref="isExistUid"/> gives for someone who is not on the cell.</summary>
    public const int Absent = -999;

    const int Growth = 4;

    /// <summary>What one more place for an occupant holds: its uid and its level.</summary>
    internal const int SlotBytes = 2 * sizeof(int);

    public int[] upon_uids = new int[Growth];
    public int[] upon_block_level = new int[Growth];

    // The cell of the grid whose occupants these are, if any, which counts their changes.
    readonly AGrid? cell;

    public AGridBI() { }

    internal AGridBI(AGrid cell) => this.cell = cell;

    public int upon_count { get; private set; }

    public int max_block_level { get; private set; }

    public void addBI(int obj_uid, int block_level)
    {
        if (obj_uid == 0 || Contains(obj_uid))
            return;

        if (upon_count == upon_uids.Length)
        {
            // Asked before it grows, so a refusal leaves the cell as it was.
            if (cell is not null)
                AGrid.OccupantsGrowing(Growth);

            Array.Resize(ref upon_uids, upon_count + Growth);
            Array.Resize(ref upon_block_level, upon_count + Growth);
        }

        (upon_uids[upon_count], upon_block_level[upon_count]) = (obj_uid, block_level);
        upon_count++;
        max_block_level = Math.Max(max_block_level, block_level);
        cell?.NoteChange();
    }

    /// <summary>Takes an occupant off. Those with a negative uid, such as the grid's frame, stay for good.</summary>
    public void removeBI(int obj_uid)
    {
        if (obj_uid <= 0)
            return;

        int kept = 0;
        max_block_level = 0;
        for (int i = 0; i < upon_count; i++)
        {
            if (upon_uids[i] == obj_uid)
                continue;

            max_block_level = Math.Max(max_block_level, upon_block_level[i]);
            (upon_uids[kept], upon_block_level[kept]) = (upon_uids[i], upon_block_level[i]);
            kept++;
        }

        upon_count = kept;
        cell?.NoteChange();
    }

    /// <summary>The level of an occupant, or <see cref="Absent"/>.</summary>
    public int isExistUid(int obj_uid) => IndexOf(obj_uid) is >= 0 and var index ? upon_block_level[index] : Absent;

    public bool isBlock(int compare_block) => max_block_level > 0 && max_block_level >= compare_block;

    internal bool Contains(int uid) => IndexOf(uid) >= 0;

    int IndexOf(int uid) => upon_uids.AsSpan(0, upon_count).IndexOf(uid);
}
