using Kelmar.Foundation;
using Kelmar.World.Tiled;

namespace Kelmar.Tests;

/// <summary>A tiled map with one tree in the middle of every tile, and a camera over it.</summary>
/// <remarks>Chunk n is "chunk{n}": its trees are n + 1 high, and its tile (39, 36 + n) is blocked.</remarks>
static class Woodland
{
    public static readonly string[] Chunks = ["chunk0", "chunk1", "chunk2", "chunk3"];

    public static void Serve()
    {
        var tree = Model("tree");
        var ground = Model("ground");
        for (int n = 0; n < Chunks.Length; n++)
        {
            var tiles = Enumerable.Range(0, 1600);
            var scale = new Vector3(1, n + 1, 1);
            Sandbox.Serve(Chunks[n], new TiledData
            {
                m_kTiledItems = [new() { m_kTilePrefab = tree }, new() { m_kTilePrefab = ground }],
                m_kTiledNodes = [.. tiles.Select(i => new TiledNode { m_nTiledItemIndex = [i], m_UnReplacable = i == 1596 + n })],
                m_kTileProps = [.. tiles.Select(i => new TileProp { m_pos = new(i / 40 * 2 + 1, 0, i % 40 * 2 + 1), m_scale = scale })],
                m_kStaticTileProps = [new() { m_nItemIndex = 1, m_scale = scale }],
            });
        }

        Sandbox.ServeTemplate("city", root => root.Add(new ModelRenderer { Mesh = ZTR.Geometries.Quad.CreateQuadMesh() }));
        new SceneObject { Tag = Tags.MainCamera }.Add(new Camera { FieldOfView = 30 }).Transform.EulerAngles = new Vector3(55, 0, 0);
        LookAt(0, 0);
    }

    /// <summary>From the usual height the view is some 55 units wide and 35 deep.</summary>
    public static void LookAt(float x, float z, float height = 40) => Camera.Main!.Transform.Position =
        QelvoTools.CalPosByFocalPos(Camera.Main.Transform, new Vector3(x, 0, z), height);

    static Template Model(string name) =>
        new(SceneObject.CreateDormant(name).Add(new ModelRenderer { Mesh = ZTR.Geometries.Quad.CreateQuadMesh() }).SceneObject);
}
