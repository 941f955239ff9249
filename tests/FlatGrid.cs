using Qelvo;

/// <summary>Flat ground of a unit square, for tests that give a navigation bake many triangles.</summary>
static class FlatGrid
{
    /// <summary>A square of that many squares a side, each of two triangles.</summary>
    public static Mesh Of(int across)
    {
        var positions = new List<Vector3>();
        var corners = new List<int>();
        for (int z = 0; z <= across; z++)
        {
            for (int x = 0; x <= across; x++)
                positions.Add(new Vector3((float)x / across - 0.5f, 0, (float)z / across - 0.5f));
        }

        for (int z = 0; z < across; z++)
        {
            for (int x = 0; x < across; x++)
            {
                int first = z * (across + 1) + x;
                corners.AddRange([first, first + across + 1, first + across + 2, first, first + across + 2, first + 1]);
            }
        }

        return new Mesh { Positions = [.. positions], Triangles = [.. corners] };
    }
}
