using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>
/// One array of a mesh. It keeps its storage when rewritten, so a mesh rebuilt every frame allocates nothing, unless the
/// values come to fill no more than a quarter of it: a mesh is counted by what it holds, and one copied from a large mesh
/// and rewritten small (a pool's quads over a model's copy) would otherwise keep the large arrays for as long as it lasts.
/// </summary>
sealed class MeshBuffer<T>
{
    T[] items = [];
    int count;

    public Span<T> Items => items.AsSpan(0, count);

    /// <summary>What the buffer, with its object, takes in the mesh's list of sub-meshes.</summary>
    public const int EmptyBytes = 64;

    // How many times its values its storage may be before it is let go for one of their size.
    const int ShrinkBelow = 4;

    /// <summary>Lets go of the values and their storage.</summary>
    public void Clear() => (items, count) = ([], 0);

    /// <summary>Copies the values in, growing the storage when it is too small.</summary>
    /// <remarks>A larger array is asked of the caller's room before it is made, since its length is the caller's to choose:
    /// a refused change leaves the buffer as it was.</remarks>
    public void Set(ReadOnlySpan<T> values)
    {
        if (values.Length > items.Length)
        {
            int capacity = (int)Math.Min(Array.MaxLength, Math.Max(values.Length, items.Length * 2L));
            CallerRoom.Require((long)capacity * Unsafe.SizeOf<T>());
            items = new T[capacity];
        }
        else if (values.Length <= items.Length / ShrinkBelow)
        {
            items = values.Length == 0 ? [] : new T[values.Length];
        }

        values.CopyTo(items);
        count = values.Length;
    }
}
