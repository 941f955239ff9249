namespace Kelmar.World.Pathfinding;

/// <summary>Marks a map object that stands on a cell: it places and names the object, and writes it out as a line of a table.</summary>
public sealed class GPWGridInfo : Component
{
    public int at_grid_x;
    public int at_grid_y;
    public int res_id;
    public int srv_id;
    public Color sign_color = Color.White;
    public bool block;

    public void setInfo(int _res_id, int _srv_id, Color _sign_color, bool _block)
    {
        (res_id, srv_id, sign_color, block) = (_res_id, _srv_id, _sign_color, _block);
        if (GetComponent<ABuilding>() is { } building)
            (building.block_level, building.user_data) = (ABuilding.DefaultLevel, $"{res_id}");

        doName();
    }

    public void setGridPos(int at_x, int at_y)
    {
        Transform.Position = AGrid.getInfoGrid(at_x, at_y).cp;
        (at_grid_x, at_grid_y) = (at_x, at_y);
        doName();
    }

    public void refersh()
    {
        setInfo(res_id, srv_id, sign_color, block);
        setGridPos(at_grid_x, at_grid_y);
    }

    public void doName() => Name = $"{at_grid_x}_{at_grid_y}_{res_id}_{srv_id}";

    public string getContent(int id) => $"{id},191216,{res_id},{at_grid_x},{at_grid_y},1,1,{srv_id},";
}
