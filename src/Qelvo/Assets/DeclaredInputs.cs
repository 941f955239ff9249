namespace Qelvo;

/// <summary>Where a member that a declared cost reads tells the party of the running work that it is about to change.</summary>
/// <remarks>
/// A script's call, or work run later on its behalf, may set a label's text on an object that it never read, through a
/// controller's method on another. So the charge follows the setter, not the objects that the call read: the party notes
/// what the declaration stands at before the change and measures it again as the call or the step ends; inside a step of
/// later work, what the step changed before is measured as the next change begins, and the change refused once the step
/// has passed the room. Work that nobody pays for, the content's own, tells no one.
/// </remarks>
[NotForScripts]
public static class DeclaredInputs
{
    /// <summary>Told before one of a declaring object's own members changes.</summary>
    public static void Changing(IDeclaresCost declaring)
    {
        if (EngineObject.Counter is { } counter && declaring is EngineObject near)
        {
            counter.Growing(near);
            counter.Raising(near);
        }
    }

    /// <summary>Told before a mesh's vertices or triangles change: the declarations of the enabled components that bend it,
    /// and of those beside the enabled renderers that show it, read what it holds.</summary>
    /// <remarks>A mesh that a disabled one names is measured in turn by the frames' sweep, once a call has read it.</remarks>
    internal static void MeshChanging(Mesh mesh)
    {
        if (EngineObject.Counter is not { } counter)
            return;

        counter.Growing(mesh);
        foreach (var bender in mesh.Benders)
            counter.Raising(bender);

        foreach (var user in mesh.Users)
        {
            if (user.NearDeclaredCost)
                counter.Raising(user.SceneObject);
        }
    }

    /// <summary>Told before a member of a component that the declarations beside it read changes, or before a component
    /// joins their object.</summary>
    public static void BesideChanging(EngineObject near)
    {
        if (near.NearDeclaredCost && EngineObject.Counter is { } counter
            && (near as SceneObject ?? (near as Component)?.SceneObject) is { } owner)
            counter.Raising(owner);
    }
}
