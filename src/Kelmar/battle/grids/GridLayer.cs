using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>One sheet of a <see cref="Grid"/>: textured quads in a single colour, with the mesh and material that draw them.</summary>
sealed class GridLayer
{
    static readonly int[] QuadCorners = [0, 1, 2, 0, 2, 3];

    // What a corner takes as a sheet is drawn: its position twice while the list of them grows, its position, UV and index
    // as the mesh keeps them, and as much again for the copies the mesh makes of what it is given.
    const int BytesPerCorner = 64;

    readonly Mesh mesh = new();

    public GridLayer(SceneObject root, string name, float lift, Material material)
    {
        Material = material;
        SceneObject = QelvoTools.AddChild(root, new SceneObject(name));
        SceneObject.Transform.LocalPosition = Vectors.Up * lift;
        SceneObject.Add(new ModelRenderer { Mesh = mesh, SharedMaterial = material });
    }

    public SceneObject SceneObject { get; }

    public Material Material { get; }

    /// <summary>Draws a quad between each pair of opposite corners, in place of what was drawn before.</summary>
    /// <param name="uvs">Clockwise from the first corner.</param>
    /// <param name="most">As many quads as there may be, whose room a script's call asks for before any is made.</param>
    public void Draw(IEnumerable<(Vector3 From, Vector3 To)> quads, long most, Vector2[] uvs)
    {
        CallerRoom.Require(most * QuadCorners.Length * BytesPerCorner);
        Vector3[] positions = [.. quads.SelectMany(quad => QuadCorners.Select(corner => Corner(quad.From, quad.To, corner)))];
        mesh.Clear();
        mesh.Positions = positions;
        mesh.UVs = [.. positions.Select((_, i) => uvs[QuadCorners[i % QuadCorners.Length]])];
        mesh.Triangles = [.. Enumerable.Range(0, positions.Length)];
    }

    public void Release()
    {
        mesh.Destroy();
        Material.Destroy();
    }

    static Vector3 Corner(Vector3 from, Vector3 to, int corner) => new(corner < 2 ? from.X : to.X, 0, corner is 1 or 2 ? to.Z : from.Z);
}
