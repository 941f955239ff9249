namespace Qelvo.Lua;

/// <summary>The objects that declare what their growing parts cost beside those that a native call reads or gives back,
/// measured again once it returns.</summary>
/// <remarks>
/// A declaration reads its own members and those of the components beside it (<see cref="DeclaredCostInput"/>), so any
/// call that reads or returns one of them, a member's or an export's, may raise it: a mesh set on the renderer beside an
/// animation, a label's text set by an export. What each declared is noted as the call reads its object, before the call
/// can change it, so that what the content declared is not charged to the script. The work is bounded, so many components
/// of an object looked at for each object read and so many declarations measured for each call; the rest, and a
/// declaration raised through what an asset that it names holds, are caught by the rotating measure of the sweep.
/// </remarks>
sealed class RaisedDeclarations(MadeObjects made)
{
    const int PerCall = 8;
    const int ComponentsPerRead = 32;

    readonly EngineObject?[] noted = new EngineObject?[PerCall];
    int count;

    // The scene object looked at last, since a call reads its objects one after another and often from one scene object.
    SceneObject? lastOwner;
    uint turn;

    /// <summary>Notes the declarations that may read the object, before the call can raise them.</summary>
    public void Read(EngineObject near)
    {
        if (near is IDeclaresCost)
            Note(near);

        var owner = near as SceneObject ?? (near as Component)?.SceneObject;
        if (owner is null || owner == lastOwner)
            return;

        lastOwner = owner;
        var components = owner.Components;
        int looked = Math.Min(components.Length, ComponentsPerRead);

        // An object of more components than that is looked at from a later one at each read, so that each comes in turn.
        int start = components.Length > ComponentsPerRead ? (int)(turn++ % (uint)components.Length) : 0;
        for (int i = 0; i < looked; i++)
        {
            var component = components[(start + i) % components.Length];
            if (component is IDeclaresCost && component != near)
                Note(component);
        }
    }

    void Note(EngineObject declaring)
    {
        made.BeforeRaising(declaring);
        for (int i = 0; i < count; i++)
        {
            if (noted[i] == declaring)
                return;
        }

        if (count < noted.Length)
            noted[count++] = declaring;
    }

    /// <summary>Charges again what the noted objects declare, as the call that read them has left them.</summary>
    public void Remeasure()
    {
        for (int i = 0; i < count; i++)
        {
            var declaring = noted[i]!;
            noted[i] = null;
            if (declaring.IsAlive())
                made.Remeasure(declaring);
        }

        count = 0;
        lastOwner = null;
    }
}
