namespace Qelvo;

public sealed partial class Mesh
{
    // The area of each sub-mesh's triangles, and of the whole's last, as each covers the planes across the three axes
    // (what it shows looking along x, along y and along z), worked out again once the positions or the triangles have
    // changed: a view weighs each draw by it.
    Vector3[] axisAreas = [];
    Bounds ownBox;
    (int Positions, int Triangles) coverVersions = (-1, -1);

    /// <summary>The box around the positions themselves, whatever box the mesh is given.</summary>
    internal Bounds OwnBox
    {
        get
        {
            KnowCover();
            return ownBox;
        }
    }

    /// <summary>
    /// What a sub-mesh's triangles, or all of them, cover of the planes across x, y and z: each triangle's area times
    /// how squarely it faces along each. Looking along a direction, they cover no more than its sizes along the axes times
    /// these, however they lie; quads stacked over one another count once each.
    /// </summary>
    internal Vector3 AxisAreasOf(int subMesh)
    {
        KnowCover();
        return axisAreas[subMesh == DrawCommand.WholeMesh ? ^1 : subMesh];
    }

    void KnowCover()
    {
        var now = (versions[(int)MeshData.Positions], versions[(int)MeshData.Triangles]);
        if (coverVersions == now && axisAreas.Length == subMeshes.Count + 1)
            return;

        var points = positions.Items;
        ownBox = Bounds.Around(points);
        if (axisAreas.Length != subMeshes.Count + 1)
            axisAreas = new Vector3[subMeshes.Count + 1];

        var all = Vector3.Zero;
        for (int i = 0; i < subMeshes.Count; i++)
        {
            var area = Vector3.Zero;
            var corners = subMeshes[i].Items;
            for (int at = 0; at + 2 < corners.Length; at += 3)
            {
                // A corner past the positions makes the mesh one that is not drawn, and covers nothing.
                if ((uint)corners[at] >= (uint)points.Length || (uint)corners[at + 1] >= (uint)points.Length ||
                    (uint)corners[at + 2] >= (uint)points.Length)
                    continue;

                var a = points[corners[at]];
                area += Vector3.Abs(Vector3.Cross(points[corners[at + 1]] - a, points[corners[at + 2]] - a)) / 2;
            }

            axisAreas[i] = area;
            all += area;
        }

        axisAreas[^1] = all;
        coverVersions = now;
    }
}
