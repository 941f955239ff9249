namespace Kelmar.Foundation;

/// <summary>A link of a <see cref="SimpleQueue{T}"/>. It may be in one queue at a time.</summary>
public sealed class SimpleQueueNode<T>
{
    public SimpleQueueNode<T>? next;
    public T? data;
}
