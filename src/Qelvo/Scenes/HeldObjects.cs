namespace Qelvo;

/// <summary>
/// The objects that a component holds for the engine's life, such as an application's shell, which every scene after
/// the first starts its work on. A destroy of one, whoever asks for it, is refused; a destroy of a tree above one lifts it
/// to the top of the scene first and takes the rest. The engine's end lets them go.
/// </summary>
sealed class HeldObjects : EngineSystem
{
    // A handful at most, so a destroy looks through them all.
    readonly List<Component> holders = [];

    /// <summary>Set as the engine ends, when everything goes.</summary>
    public bool Ending { get; set; }

    public void Add(Component holder)
    {
        if (!holders.Contains(holder))
            holders.Add(holder);
    }

    /// <summary>Whether the destroy of a tree is refused, since its top is held; lifts out first what is held below it.</summary>
    public bool Refuses(SceneObject top)
    {
        if (Ending || holders.Count == 0)
            return false;

        holders.RemoveAll(static holder => !holder.IsAlive());
        bool refused = false;
        foreach (var holder in holders)
        {
            var held = holder.SceneObject;
            if (held == top)
            {
                EngineLog.Error($"'{top.Name}' holds {holder.GetType().Name} for as long as the engine runs, and is not destroyed.");
                refused = true;
            }
            else if (held.Transform.IsWithin(top.Transform))
            {
                EngineLog.Error($"'{held.Name}' holds {holder.GetType().Name} for as long as the engine runs, and leaves '{top.Name}' as that goes.");
                held.Transform.SetParent(null, keepWorldPose: true);
            }
        }

        return refused;
    }
}
