namespace Kelmar.World.Pathfinding;

/// <summary>An island: occupied cells that hang together by their edges.</summary>
public sealed class ABlockArea
{
    public readonly HashSet<AGrid> m_ba = [];

    /// <summary>The same cells, in the order found.</summary>
    public readonly List<AGrid> m_ba_l = [];

    /// <summary>Grows an island from a cell, adding its cells to those already checked.</summary>
    public static ABlockArea createBlockArea(AGrid start_ag, HashSet<AGrid> save_checked)
    {
        var island = new ABlockArea();
        save_checked.Add(start_ag);
        island.m_ba_l.Add(start_ag);

        // The list is its own queue.
        for (int next = 0; next < island.m_ba_l.Count; next++)
        {
            foreach (int side in AGrid.side4_idx[1..])
            {
                if (island.m_ba_l[next].m_bgs[side] is { m_block_level: > 0 } neighbour && save_checked.Add(neighbour))
                    island.m_ba_l.Add(neighbour);
            }
        }

        island.m_ba.UnionWith(island.m_ba_l);
        return island;
    }
}
