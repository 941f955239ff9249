using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>A template that a <see cref="CP_PrefabLoader"/> loads, and where it goes.</summary>
[Serialized]
public sealed class PrefabResouce
{
    /// <summary>For authors only: the path says what is loaded.</summary>
    public SceneObject? PrefabResource;

    /// <summary>Whether the pose and scale are within the loader's object or in the world.</summary>
    public bool LocalSpace = true;

    [Serialized]
    public Vector3 Position
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a loaded template's position");
    }

    [Serialized]
    public Vector3 Rotation
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a loaded template's rotation");
    }

    [Serialized]
    public Vector3 Scale
    {
        get;
        set => field = ContentBudget.WithinPose(value, "a loaded template's scale");
    } = Vector3.One;
    [Serialized]
    public string PrefabPath { get; set; } = "";

    /// <summary>Asks for the copy, which is placed once it is made, in this frame or a later one; then tells <paramref name="done"/>.</summary>
    internal void LoadUnder(Transform parent, Action done) => ResourceMgr.LoadCopyUnder(parent, PrefabPath, made =>
    {
        if (made is not null && parent.IsAlive())
            Place(made.Transform, parent);
        done();
    });

    void Place(Transform loaded, Transform parent)
    {
        if (LocalSpace)
            (loaded.LocalPosition, loaded.LocalEulerAngles, loaded.LocalScale) = (Position, Rotation, Scale);
        else
            (loaded.Position, loaded.EulerAngles, loaded.LocalScale) = (Position, Rotation, Scale * parent.WorldScale.Reciprocal());
    }
}
