namespace Kelmar.UI;

/// <summary>Places its materials in the drawing order relative to a base queue, which a custom widget above it supplies.</summary>
public abstract class RenderQueueSetter : Component
{
    protected int mBaseRenderQueue = 3000;

    public void SetRenderQueueBase(int queue)
    {
        mBaseRenderQueue = queue;
        SetRenderQueueImpl();
    }

    /// <summary>Applies the base queue to the materials.</summary>
    public abstract void SetRenderQueueImpl();

    /// <summary>Collects the materials again, since they have been replaced, and applies the base queue.</summary>
    public abstract void ResetData();
}
