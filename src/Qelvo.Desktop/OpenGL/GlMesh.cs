using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Qelvo.Desktop;

/// <summary>A mesh's arrays on the device, each in a buffer of its own so that only what changed is sent again.</summary>
sealed unsafe class GlMesh(GL gl) : IDisposable
{
    // An array's attribute has the number of its MeshData; the weights come after their bones.
    const uint BonesAttribute = (uint)MeshData.BoneWeights, WeightsAttribute = BonesAttribute + 1;
    const int Arrays = (int)MeshData.Triangles + 1;

    readonly uint vertexArray = gl.GenVertexArray();
    readonly uint[] buffers = new uint[Arrays];
    readonly (int Version, bool IsComplete)[] sent = new (int, bool)[Arrays];

    // Whether every corner names one of the vertices, as of the triangles and the count of vertices checked last.
    (int Triangles, int Vertices) checkedFor = (int.MinValue, -1);
    bool cornersWithin;

    /// <summary>Sets what shaders read in place of the arrays that a mesh lacks.</summary>
    public static void SetAbsentValues(GL gl)
    {
        gl.VertexAttrib3((uint)MeshData.Normals, 0f, 1f, 0f);
        gl.VertexAttrib4((uint)MeshData.Colors, 1f, 1f, 1f, 1f);
    }

    public void Draw(in DrawCommand command)
    {
        var mesh = command.Mesh;
        gl.BindVertexArray(vertexArray);
        Send(mesh, MeshData.Positions, mesh.Positions);
        Send(mesh, MeshData.Normals, mesh.Normals);
        Send(mesh, MeshData.UVs, mesh.UVs);
        Send(mesh, MeshData.UV2s, mesh.UV2s);
        Send(mesh, MeshData.Colors, mesh.Colors);
        Send(mesh, MeshData.BoneWeights, mesh.BoneWeights);
        if (NoteChange(mesh, MeshData.Triangles, isComplete: true))
            Upload(BufferTargetARB.ElementArrayBuffer, MeshData.Triangles, mesh.Triangles);

        if (!CornersWithin(mesh))
            return;

        var (first, count) = command.Corners;
        uint lastVertex = (uint)mesh.VertexCount - 1;
        gl.DrawRangeElements(PrimitiveType.Triangles, 0, lastVertex, (uint)count, DrawElementsType.UnsignedInt, (void*)((nint)first * sizeof(int)));
    }

    // A corner past the vertices, which a model's indices or a script may give, can hold the software rasteriser without
    // end. The triangles are checked once each time that they or the count of vertices change.
    bool CornersWithin(Mesh mesh)
    {
        var now = (mesh.VersionOf(MeshData.Triangles), mesh.VertexCount);
        if (now == checkedFor)
            return cornersWithin;

        checkedFor = now;
        var corners = MemoryMarshal.Cast<int, uint>(mesh.Triangles);
        cornersWithin = corners.IndexOfAnyInRange((uint)mesh.VertexCount, uint.MaxValue) < 0;
        if (!cornersWithin)
            EngineLog.Warning($"The mesh '{QuotedText.Of(mesh.Name)}' has a corner past its {mesh.VertexCount} vertices, so it is not drawn.");
        return cornersWithin;
    }

    public void Dispose()
    {
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteBuffers(buffers);
    }

    void Send<T>(Mesh mesh, MeshData data, ReadOnlySpan<T> values) where T : unmanaged
    {
        bool isComplete = values.Length >= mesh.VertexCount;
        if (!NoteChange(mesh, data, isComplete))
            return;

        Enable((uint)data, isComplete);
        if (data == MeshData.BoneWeights)
            Enable(WeightsAttribute, isComplete);

        if (!isComplete)
            return;

        Upload(BufferTargetARB.ArrayBuffer, data, values);
        if (data == MeshData.BoneWeights)
        {
            gl.VertexAttribIPointer(BonesAttribute, 4, VertexAttribIType.Int, (uint)sizeof(T), null);
            gl.VertexAttribPointer(
                WeightsAttribute, 4, VertexAttribPointerType.Float, false, (uint)sizeof(T), (void*)(4 * sizeof(int)));
        }
        else
        {
            gl.VertexAttribPointer((uint)data, sizeof(T) / sizeof(float), VertexAttribPointerType.Float, false, 0, null);
        }
    }

    bool NoteChange(Mesh mesh, MeshData data, bool isComplete)
    {
        var before = sent[(int)data];
        return before != (sent[(int)data] = (mesh.VersionOf(data), isComplete));
    }

    void Enable(uint attribute, bool on)
    {
        if (on)
            gl.EnableVertexAttribArray(attribute);
        else
            gl.DisableVertexAttribArray(attribute);
    }

    void Upload<T>(BufferTargetARB target, MeshData data, ReadOnlySpan<T> values) where T : unmanaged
    {
        ref uint buffer = ref buffers[(int)data];
        var usage = buffer == 0 ? BufferUsageARB.StaticDraw : BufferUsageARB.StreamDraw;
        if (buffer == 0)
            buffer = gl.GenBuffer();

        gl.BindBuffer(target, buffer);
        gl.BufferData(target, values, usage);
    }
}
