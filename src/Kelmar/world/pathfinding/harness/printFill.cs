using System.Runtime.InteropServices;

namespace Kelmar.World.Pathfinding;

/// <summary>Paints squares on the ground as one mesh, with a sub-mesh for each material of its renderer.</summary>
public sealed class printFill : Component
{
    /// <summary>The materials that <see cref="refershAddedMaterial"/> will add.</summary>
    public readonly List<matSetting> buffMSetting = [];

    /// <summary>What one square of <see cref="doDrawThing(float, float, List{fillThing})"/> makes: its corners, and its two
    /// triangles' corners.</summary>
    public const int SquareVertices = 4, SquareCorners = 6;

    static readonly Vector2[] Corners = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];

    // The two triangles of a square share its diagonal's corners.
    static readonly int[] SquareTriangles = [0, 1, 2, 3, 2, 1];

    // Kept between drawings: the harness repaints up to five times a second.
    readonly List<Vector3> positions = [];
    readonly List<Vector2> uvs = [];
    readonly List<List<int>> triIdxList = [];

    ModelRenderer mRender => field ??= SceneObject.GetOrAddComponent<ModelRenderer>();

    /// <summary>Paints one rectangle over a whole map.</summary>
    public void doDraw(int mapSizeX, int mapSizeY, float gridSizeWidth)
    {
        var (right, top) = (mapSizeX * gridSizeWidth, mapSizeY * gridSizeWidth);
        var mesh = mRender.OwnMesh();
        mesh.Clear();
        mesh.Positions = [Vector3.Zero, new(0, 0, top), new(right, 0, 0), new(right, 0, top)];
        mesh.Normals = [Vectors.Up, Vectors.Up, Vectors.Up, Vectors.Up];
        mesh.UVs = Corners;
        mesh.Triangles = [0, 1, 2, 3, 2, 1];
    }

    public void doDrawThing(float _gridSizeWidth, float _gridSizeHeight, Dictionary<int, fillThing> thing) =>
        Paint(new Vector2(_gridSizeWidth, _gridSizeHeight), thing.Values);

    public void doDrawThing(float _gridSizeWidth, float _gridSizeHeight, List<fillThing> thingPoslist) =>
        Paint(new Vector2(_gridSizeWidth, _gridSizeHeight), thingPoslist);

    public void refershAddedMaterial()
    {
        if (buffMSetting.Count == 0 || GetComponent<ModelRenderer>() is not { } renderer)
            return;

        renderer.SharedMaterials = [.. renderer.SharedMaterials, .. buffMSetting.Select(setting => setting.mat)];
        buffMSetting.Clear();
    }

    void Paint(Vector2 size, IEnumerable<fillThing> squares)
    {
        // The lists and the mesh that copies them grow with the squares that the caller gives: asked for first.
        if (squares.TryGetNonEnumeratedCount(out int count))
            CallerRoom.Require(count * SquareBytes);

        int materialCount = Math.Max(1, mRender.SharedMaterials.Length);
        while (triIdxList.Count < materialCount)
            triIdxList.Add([]);

        positions.Clear();
        uvs.Clear();
        triIdxList.ForEach(static triangles => triangles.Clear());
        foreach (var square in squares)
        {
            var triangles = triIdxList[(uint)square.matIdx < materialCount ? square.matIdx : 0];
            AddSquare(square, square.selfSize ? new Vector2(square.selfSizeWidth, square.selfSizeHeight) : size, triangles);
        }

        var mesh = mRender.OwnMesh();
        mesh.Clear();
        mesh.Positions = CollectionsMarshal.AsSpan(positions);
        mesh.UVs = CollectionsMarshal.AsSpan(uvs);
        mesh.SubMeshCount = materialCount;
        for (int i = 0; i < materialCount; i++)
            mesh.SetTriangles(CollectionsMarshal.AsSpan(triIdxList[i]), i);
    }

    // A square's corners, their texture coordinates and its six indices, in lists that may stand at twice their count.
    const long SquareBytes = 2 * (4 * (12 + 8) + 6 * sizeof(int));

    void AddSquare(fillThing square, Vector2 size, List<int> triangles)
    {
        int first = positions.Count;
        foreach (int corner in SquareTriangles)
            triangles.Add(first + corner);

        foreach (var corner in Corners)
        {
            positions.Add(new Vector3(square.pos.X + corner.X * size.X, 0, square.pos.Z + corner.Y * size.Y));
            uvs.Add(square.mirror_x_uv > 0 ? corner with { X = 1 - corner.X } : corner);
        }
    }

    /// <summary>A material that waits to be added, with its maker's notes on it.</summary>
    public sealed class matSetting
    {
        public string texName = "";
        public Material? mat;
        public Color color = Color.Black;
        public float alpha = 1;
        public int matIdx;
    }
}
