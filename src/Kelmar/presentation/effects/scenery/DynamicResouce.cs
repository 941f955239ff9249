namespace Kelmar.Presentation;

/// <summary>A template that a <see cref="CP_DynamicLoader"/> loads, with its pose in the world and its local scale.</summary>
[Serialized]
public sealed class DynamicResouce
{
    public string sourcePath = "";
    public Vector3 worldPosition;
    public Vector3 worldRotation;
    public Vector3 scale = Vector3.One;

    internal void LoadUnder(Transform parent)
    {
        if (ResourceMgr.SyncLoadResource(sourcePath)?.Transform is not { } loaded)
            return;

        loaded.SetParent(parent);
        (loaded.Position, loaded.EulerAngles, loaded.LocalScale) = (worldPosition, worldRotation, scale);
    }
}
