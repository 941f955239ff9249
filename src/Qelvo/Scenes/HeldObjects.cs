namespace Qelvo;

/// <summary>
/// The top-level objects kept as a kind that goes only as the engine ends, such as an application's shell, which every
/// scene after the first starts its work on. A destroy of one, whoever asks for it, is refused; a destroy of a tree above
/// one, under which a script put it, lifts it to the top of the scene first and takes the rest.
/// </summary>
sealed class HeldObjects : EngineSystem
{
    // A handful at most, so a destroy looks through them all.
    readonly List<(SceneObject Root, Outlasting.Kind Kind)> held = [];

    /// <summary>Set as the engine ends, when everything goes.</summary>
    public bool Ending { get; set; }

    public void Add(SceneObject root, Outlasting.Kind kind)
    {
        if (!held.Exists(each => each.Root == root))
            held.Add((root, kind));
    }

    /// <summary>Whether the destroy of a tree is refused, since its top is held; lifts out first what is held below it.</summary>
    public bool Refuses(SceneObject top)
    {
        if (Ending || held.Count == 0)
            return false;

        held.RemoveAll(static each => !each.Root.IsAlive());
        bool refused = false;
        foreach (var (root, kind) in held)
        {
            if (root == top)
            {
                EngineLog.Error($"'{top.Name}' is {kind.Name}, which goes only as the engine ends, and is not destroyed.");
                refused = true;
            }
            else if (root.Transform.IsWithin(top.Transform))
            {
                EngineLog.Error($"'{root.Name}' is {kind.Name}, which goes only as the engine ends, and leaves '{top.Name}' as that goes.");
                root.Transform.SetParent(null, keepWorldPose: true);
            }
        }

        return refused;
    }
}
