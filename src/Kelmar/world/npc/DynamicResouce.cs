namespace Kelmar.World.Npc;

/// <summary>A template that a scene loads by its resource path, and where it is put.</summary>
[Serialized]
public sealed class DynamicResouce
{
    public string sourcePath = "";
    public Vector3 worldPosition;
    public Vector3 worldRotation;
    public Vector3 scale = Vector3.One;
}
