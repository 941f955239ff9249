using Kelmar.UI;

namespace Kelmar.Presentation;

/// <summary>Draws an effect inside the UI a set number of queues after the custom widget that holds it.</summary>
[WalksItsTree]
public sealed class SetRenderQueue : RenderQueueSetter
{
    public int mRendererQueue;

    readonly List<Material> mMtls = [];

    public override void SetRenderQueueImpl()
    {
        foreach (var material in mMtls)
            material.RenderQueue = mBaseRenderQueue + mRendererQueue;
    }

    public override void ResetData()
    {
        mMtls.Clear();
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // The renderer's own copies are the ones that the custom widget clips, so no further ones are made.
            mMtls.AddRange(renderer.Materials.OfType<Material>());
        }

        SetRenderQueueImpl();
    }

    protected override void OnStart() => ResetData();

    protected override void OnDestroy() => mMtls.Clear();
}
