using Kelmar.Resources;
using Kelmar.World.Npc;

namespace Kelmar.Presentation;

/// <summary>Loads templates under its object at the start, each to a place in the world.</summary>
public sealed class CP_DynamicLoader : Component
{
    public DynamicResouce[] m_resources = [];

    protected override void OnStart()
    {
        foreach (var entry in m_resources)
        {
            if (ResourceMgr.SyncLoadCopyFor(this, entry.sourcePath)?.Transform is not { } loaded)
                continue;

            loaded.SetParent(Transform);
            (loaded.Position, loaded.EulerAngles, loaded.LocalScale) = (entry.worldPosition, entry.worldRotation, entry.scale);
        }
    }
}
