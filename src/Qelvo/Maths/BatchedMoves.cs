using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>The moves of one tree's items that a refresh gathers, to be made together.</summary>
sealed class BatchedMoves
{
    readonly List<int> handles = [];
    readonly List<Bounds> bounds = [];

    public void Add(int handle, Bounds to)
    {
        handles.Add(handle);
        bounds.Add(to);
    }

    public void ApplyTo<T>(BoundsTree<T> tree)
    {
        if (handles.Count == 0)
            return;

        tree.Move(CollectionsMarshal.AsSpan(handles), CollectionsMarshal.AsSpan(bounds));
        handles.Clear();
        bounds.Clear();
    }
}
