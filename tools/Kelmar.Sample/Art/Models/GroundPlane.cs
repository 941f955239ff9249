using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Kelmar.Sample.Art;

/// <summary>Squares that show their texture once.</summary>
static class GroundPlane
{
    /// <summary>Level and of side 1: scale it, and give it a material with a tiling.</summary>
    public static byte[] Glb() => Square("Body", Vector3.UnitY, uv => new Vector3(uv.X - 0.5f, 0, uv.Y - 0.5f));

    /// <summary>The fog's mesh. Loading mirrors x and turns v over, which gives u = 0.5 - x/50 and v = 0.5 + y/50.</summary>
    public static byte[] FogSheet() => Square("FOWRender", Vector3.UnitZ, uv => new Vector3(uv.X - 0.5f, 0.5f - uv.Y, 0) * 50);

    static byte[] Square(string name, Vector3 normal, Func<Vector2, Vector3> place)
    {
        Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        var file = ModelRoot.CreateModel();
        var mesh = file.CreateMesh("ground");
        var surface = mesh.CreatePrimitive();
        surface.SetVertexAccessor("POSITION", Store([.. corners.Select(place)], DimensionType.VEC3));
        surface.SetVertexAccessor("NORMAL", Store([.. corners.Select(_ => normal)], DimensionType.VEC3));
        surface.SetVertexAccessor("TEXCOORD_0", Store(corners, DimensionType.VEC2));
        surface.SetIndexAccessor(Store<uint>([0, 1, 2, 0, 2, 3], DimensionType.SCALAR, EncodingType.UNSIGNED_INT));
        file.UseScene(0).CreateNode(name).Mesh = mesh;
        return [.. file.WriteGLB()];

        Accessor Store<T>(T[] items, DimensionType dimensions, EncodingType encoding = EncodingType.FLOAT) where T : struct
        {
            var accessor = file.CreateAccessor();
            var view = file.UseBufferView(MemoryMarshal.AsBytes(items.AsSpan()).ToArray());
            accessor.SetData(view, 0, items.Length, new AttributeFormat(dimensions, encoding));
            accessor.UpdateBounds();
            return accessor;
        }
    }
}
