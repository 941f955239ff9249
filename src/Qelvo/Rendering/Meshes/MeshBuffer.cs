namespace Qelvo;

/// <summary>One array of a mesh. It keeps its storage when rewritten, so a mesh rebuilt every frame allocates nothing.</summary>
sealed class MeshBuffer<T>
{
    T[] items = [];
    int count;

    public Span<T> Items => items.AsSpan(0, count);

    public void Set(ReadOnlySpan<T> values)
    {
        if (values.Length > items.Length)
            items = new T[Math.Max(values.Length, items.Length * 2)];

        values.CopyTo(items);
        count = values.Length;
    }
}
