namespace Kelmar.World.Npc;

/// <summary>Makes a crowd of characters below its object, one a frame so that no frame is long.</summary>
public sealed class DynamicNPCGroup : Component
{
    public List<NPCResourceInfo> m_resources = [];

    protected override void OnStart() => StartRoutine(Populate());

    IEnumerator<Wait> Populate()
    {
        foreach (var entry in m_resources)
        {
            if (!entry.go.IsAlive())
                continue;

            entry.go.Clone(Transform).Transform.SetLocalPose(entry.position, Rotations.Euler(entry.rotation));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>A template, and where it stands within the group.</summary>
    [Serialized]
    public sealed class NPCResourceInfo
    {
        public SceneObject? go;
        public Vector3 position;
        public Vector3 rotation;
    }
}
