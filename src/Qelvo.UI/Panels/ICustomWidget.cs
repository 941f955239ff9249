namespace Qelvo.UI;

/// <summary>Something with renderers of its own that a panel orders among its draw calls.</summary>
public interface ICustomWidget
{
    int depth { get; }

    /// <summary>Orders custom widgets of equal depth.</summary>
    int Id { get; }

    bool IsRenderQueueSet();

    void ClearSetRenderQueueState();

    void SetRenderQueue(int queue);

    /// <summary>How many consecutive queues it takes up.</summary>
    int GetRenderQueueCount();
}
