using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Kelmar.Sample.Art;

/// <summary>A level square of side 1 that shows its texture once: scale it, and give it a material with a tiling.</summary>
static class GroundPlane
{
    public static byte[] Glb()
    {
        Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        var file = ModelRoot.CreateModel();
        var mesh = file.CreateMesh("ground");
        var surface = mesh.CreatePrimitive();
        surface.SetVertexAccessor("POSITION", Store([.. corners.Select(at => new Vector3(at.X - 0.5f, 0, at.Y - 0.5f))], DimensionType.VEC3));
        surface.SetVertexAccessor("NORMAL", Store([.. corners.Select(_ => Vector3.UnitY)], DimensionType.VEC3));
        surface.SetVertexAccessor("TEXCOORD_0", Store(corners, DimensionType.VEC2));
        surface.SetIndexAccessor(Store<uint>([0, 1, 2, 0, 2, 3], DimensionType.SCALAR, EncodingType.UNSIGNED_INT));
        file.UseScene(0).CreateNode("Body").Mesh = mesh;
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
