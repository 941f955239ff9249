namespace Kelmar.World.Pathfinding;

public sealed partial class ASealArea
{
    /// <summary>A row at which the area has its top edge (<paramref name="gs"/> 1) or its bottom edge (0) in some column.</summary>
    public readonly record struct GaiShou(int yAt, int gs)
    {
        internal const int Bottom = 0, Top = 1;
    }

    /// <summary>The marks of one column.</summary>
    public sealed class GaiShouOpr
    {
        public readonly List<GaiShou> save = [];

        public int use_count => save.Count;

        public void add(int at_y, int val) => save.Add(new GaiShou(at_y, val));

        public void clear() => save.Clear();

        /// <summary>Orders the marks from the top down, a top edge before a bottom edge on the same row.</summary>
        public void sortSelf() => save.Sort(static (a, b) => (b.yAt, b.gs).CompareTo((a.yAt, a.gs)));

        /// <summary>Whether a row lies between a top edge and the next bottom edge.</summary>
        internal bool Spans(int row)
        {
            if (save is [var only])
                return only.yAt == row;

            int? top = null;
            foreach (var mark in save)
            {
                if (mark.gs >= GaiShou.Top)
                    top ??= mark.yAt;
                else if (mark.yAt <= row && row <= top)
                    return true;
                else
                    top = null;
            }

            return false;
        }
    }
}
