using Kelmar.Resources;
using Kelmar.World.Npc;

namespace Kelmar.Presentation;

/// <summary>Loads templates under its object at the start, each to a place in the world as the frames have room for it.</summary>
[DeclaredFrom(nameof(m_resources))]
public sealed class CP_DynamicLoader : Component, ICopiesByPath, IDeclaresCost
{
    /// <summary>The templates, each of which the start asks to be loaded.</summary>
    [Serialized]
    public DynamicResouce[] m_resources
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(m_resources.Length));

    IEnumerable<string> ICopiesByPath.CopiedPaths => m_resources.Select(static entry => entry.sourcePath);

    protected override void OnStart()
    {
        foreach (var entry in m_resources)
            ResourceMgr.LoadCopyFor(this, entry.sourcePath, made => Place(made, entry));
    }

    void Place(SceneObject? made, DynamicResouce entry)
    {
        if (made?.Transform is not { } loaded || !this.IsAlive())
            return;

        loaded.SetParent(Transform);
        (loaded.Position, loaded.EulerAngles, loaded.LocalScale) = (entry.worldPosition, entry.worldRotation, entry.scale);
    }
}
