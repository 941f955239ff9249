namespace Kelmar.World.Npc;

/// <summary>A template that a scene loads by its resource path, and where it is put.</summary>
[Serialized]
public sealed class DynamicResouce
{
    public string sourcePath = "";
    [Serialized]
    public Vector3 worldPosition
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a loaded template's position");
    }

    [Serialized]
    public Vector3 worldRotation
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a loaded template's rotation");
    }

    [Serialized]
    public Vector3 scale
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a loaded template's scale");
    } = Vector3.One;
}
