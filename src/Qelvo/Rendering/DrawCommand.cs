namespace Qelvo;

/// <summary>One sub-mesh, or the whole mesh, drawn with one material.</summary>
public readonly ref struct DrawCommand
{
    /// <summary>The <see cref="SubMesh"/> that stands for all of them at once.</summary>
    public const int WholeMesh = -1;

    public required Mesh Mesh { get; init; }

    public int SubMesh { get; init; }

    /// <summary>The most corners of the sub-mesh that are drawn, its first ones; 0 draws them all.</summary>
    public int CornerLimit { get; internal init; }

    /// <summary>The range of corners that the draw makes.</summary>
    public (int First, int Count) Corners
    {
        get
        {
            var (first, count) = Mesh.CornersOf(SubMesh);
            return (first, CornerLimit > 0 ? Math.Min(count, CornerLimit) : count);
        }
    }

    public required Material Material { get; init; }

    /// <summary>The material's shader, or what stands in for it.</summary>
    public required Shader Shader { get; init; }

    public required Matrix4x4 ObjectToWorld { get; init; }

    /// <summary>For a skinned mesh, each bone's matrix from the mesh's space to the world.</summary>
    public ReadOnlySpan<Matrix4x4> Bones { get; init; }

    public PropertyBlock? Overrides { get; init; }

    /// <summary>A vector, texture or matrix: the renderer's, else the material's, else the global one.</summary>
    public T Find<T>(ShaderProperty property, T absent)
    {
        ReadOnlySpan<PropertyBlock?> blocks = [Overrides, Material.Properties, RenderGlobals.Properties];
        foreach (var block in blocks)
        {
            if (block is not null && block.ValuesOf<T>().TryGetValue(property.Id, out var value))
                return value;
        }

        return absent;
    }
}
