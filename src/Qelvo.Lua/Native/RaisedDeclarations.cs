namespace Qelvo.Lua;

/// <summary>The objects that declare what their growing parts cost beside those that a native call reads or gives back,
/// measured again once it returns.</summary>
/// <remarks>
/// A declaration reads its own members and those of the components beside it (<see cref="DeclaredCostInput"/>), so any
/// call that reads or returns one of them, a member's or an export's, may raise it: a mesh set on the renderer beside an
/// animation, a label's text set by an export. What each declared is noted as the call reads its object, before the call
/// can change it, so that what the content declared is not charged to the script. The work is bounded, so many declaring
/// components of an object looked at for each object read and so many declarations measured for each call; the rest,
/// and a declaration raised through what an asset that it names holds, are caught by the rotating measure of the sweep.
/// </remarks>
sealed class RaisedDeclarations(MadeObjects made)
{
    const int PerCall = 8;

    // Each with what it declared when it was last measured, so that one that a call left as it was costs no measure.
    readonly (EngineObject? Object, IDeclaresCost? Declaring, long Bytes)[] noted = new (EngineObject?, IDeclaresCost?, long)[PerCall];
    int count;

    // The scene object looked at last. A call reads its objects one after another, often from one scene object, and the
    // next call often reads the same one again: its declarations stay noted, as the last call left them, until another
    // is read, one is added to it or taken from it, or the frame's sweep lets go of them.
    SceneObject? lastOwner;
    int lastOwnersDeclaring;
    bool measured;
    uint turn;

    /// <summary>Notes the declarations that may read the object, before the call can raise them.</summary>
    public void Read(EngineObject near)
    {
        var owner = near as SceneObject ?? (near as Component)?.SceneObject;
        if (owner == lastOwner && owner is not null && owner.DeclaringComponents.Length == lastOwnersDeclaring)
        {
            measured = false;
            return;
        }

        if (measured)
            (count, measured) = (0, false);

        if (owner is null)
        {
            // A data asset that declares what it makes as it is used.
            if (near is IDeclaresCost declaring)
                Note(near, declaring);

            return;
        }

        var all = owner.DeclaringComponents;
        (lastOwner, lastOwnersDeclaring) = (owner, all.Length);
        int looked = Math.Min(all.Length, PerCall);

        // An object of more of them than that is looked at from a later one at each read, so that each comes in turn.
        int start = all.Length > PerCall ? (int)(turn++ % (uint)all.Length) : 0;
        for (int i = 0, at = start; i < looked; i++, at = at + 1 < all.Length ? at + 1 : 0)
            Note(all[at], (IDeclaresCost)all[at]);
    }

    void Note(EngineObject near, IDeclaresCost declaring)
    {
        for (int i = 0; i < count; i++)
        {
            if (noted[i].Object == near)
                return;
        }

        made.BeforeRaising(near);
        if (count < noted.Length)
            noted[count++] = (near, declaring, declaring.DeclaredCost.Bytes);
    }

    /// <summary>Charges again what the noted objects declare, as the call that read them has left them.</summary>
    public void Remeasure()
    {
        for (int i = 0; i < count; i++)
        {
            ref var each = ref noted[i];
            if (!each.Object.IsAlive())
                continue;

            long bytes = each.Declaring!.DeclaredCost.Bytes;
            if (bytes != each.Bytes)
            {
                each.Bytes = bytes;
                made.Remeasure(each.Object);
            }
        }

        measured = true;
    }

    /// <summary>Lets go of the objects noted, which may be garbage by the next frame.</summary>
    public void Clear()
    {
        Array.Clear(noted);
        (count, lastOwner, measured) = (0, null, false);
    }
}
