namespace Kelmar.World.Pathfinding;

public sealed partial class ATest
{
    /// <summary>The tiles that one painter draws, so that a change repaints only part of the grid.</summary>
    public sealed class DrawGrids
    {
        public readonly printFill pf;
        public readonly Dictionary<AGrid, fillThing> grids_dic;

        /// <summary>The same tiles by their cells' numbers, as the painter takes them.</summary>
        public readonly Dictionary<int, fillThing> grids_int_dic;

        public DrawGrids(Transform parent, SceneObject fm, IReadOnlyList<AGrid> grids)
        {
            // A script may give any cells of the map: their tiles are asked for before any is made, and the tables are
            // made at their size, so that no smaller ones are made and dropped on the way there.
            CallerRoom.Require(TileBytes * (long)grids.Count);
            grids_dic = new(grids.Count);
            grids_int_dic = new(grids.Count);
            pf = Spawn<printFill>(fm, $"ATestDrawFill_{grids[0].m_x}_{grids[0].m_y}", parent);

            // The tiles have world positions.
            pf.Transform.LocalPosition = -parent.LocalPosition;
            foreach (var cell in grids)
                grids_dic[cell] = grids_int_dic[cell.Index] = new fillThing(cell.lb, Tile.Free);
        }

        public void draw(float grid_width) => pf.doDrawThing(grid_width, grid_width, grids_int_dic);

        public void fillDefault()
        {
            foreach (var tile in grids_dic.Values)
                tile.matIdx = Tile.Free;
        }

        public void beHidden(bool hide) => pf.SceneObject.SetActive(!hide);
    }
}
