namespace Kelmar.Foundation;

/// <summary>A queue of the caller's own nodes, so that moving an element between queues allocates nothing.</summary>
public sealed class SimpleQueue<T>
{
    readonly SimpleQueueNode<T> head = new();
    SimpleQueueNode<T> tail;

    public SimpleQueue() => tail = head;

    public int Count { get; private set; }

    public SimpleQueueNode<T>? first_node => head.next;

    public void enqueue(SimpleQueueNode<T> node)
    {
        tail.next = node;
        node.next = null;
        tail = node;
        Count++;
    }

    public SimpleQueueNode<T>? dequeue()
    {
        if (head.next is not { } node)
            return null;

        head.next = node.next;
        node.next = null;
        if (node == tail)
            tail = head;

        Count--;
        return node;
    }
}
