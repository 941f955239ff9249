namespace Qelvo.Lua;

/// <summary>The objects that declare what their growing parts cost whose inputs the running call or step has set, each
/// with what it declared before, measured again as it ends.</summary>
/// <remarks>
/// A declaration reads its own members and those of the components beside it (<see cref="DeclaredCostInput"/>), and each
/// setter of such a member tells the party of the running work before it changes it (<see cref="DeclaredInputs"/>),
/// whichever object the call was made on: a controller's method that sets a label's text on another object, a routine's
/// step that sets a renderer's mesh beside an animation, a mesh's vertices set under an enabled component that bends it.
/// What each declared is noted then, so that what the content declared is not charged to the script. The rest tell too: a
/// mesh every component that names it, enabled or not; a tree every declaration that copies it, as it grows; a record
/// every declaring object that handed it to a script or took it from one (<see cref="PlainHolders"/>). The rotating
/// measure of the sweep, which measures the declaring objects that the ledger follows, those that a call read, catches
/// what is left: a record that a script reached through no declaring object.
/// </remarks>
sealed class RaisedDeclarations(MadeObjects made)
{
    const int PerRead = 8;

    // Past this many, what a call noted gives its room back once the frame lets go of it.
    const int KeptRoom = 1024;

    // Each with what it declared when it was noted or last measured, so that one that the work left as it was costs no
    // measure.
    readonly List<(EngineObject Object, IDeclaresCost Declaring, long Bytes)> noted = [];
    HashSet<EngineObject> isNoted = new(ReferenceEqualityComparer.Instance);
    bool measured;

    // The scene object whose declaring components were all noted last. A call often sets many members of one object, and
    // the next call the same object again: they stay noted, as the last measure left them, until another is told of, a
    // component joins it or leaves it, or the frame's sweep lets go of them.
    SceneObject? lastOwner;
    int lastOwnersDeclaring;

    // The scene object read last, whose declaring components are followed already.
    SceneObject? lastRead;
    int lastReadsDeclaring;
    uint turn;

    /// <summary>Follows the declaring objects of what a call reads, and of what it gives back, from what they declare now:
    /// a raise that no setter tells of, through an asset that they name, is caught by the sweep.</summary>
    public void Read(EngineObject near)
    {
        var owner = near as SceneObject ?? (near as Component)?.SceneObject;
        if (owner is null)
        {
            // A data asset that declares what it makes as it is used.
            made.BeforeRaising(near);
            return;
        }

        var all = owner.DeclaringComponents;
        if (owner == lastRead && owner.DeclaringVersion == lastReadsDeclaring)
            return;

        (lastRead, lastReadsDeclaring) = (owner, owner.DeclaringVersion);
        int looked = Math.Min(all.Length, PerRead);

        // An object of more of them than that is looked at from a later one at each read, so that each comes in turn.
        int start = all.Length > PerRead ? (int)(turn++ % (uint)all.Length) : 0;
        for (int i = 0, at = start; i < looked; i++, at = at + 1 < all.Length ? at + 1 : 0)
            made.BeforeRaising(all[at]);
    }

    /// <summary>Notes what a declaring object, or each declaring component of a scene object, declares before one of its
    /// inputs changes.</summary>
    public void Changing(EngineObject near)
    {
        if (measured)
        {
            measured = false;
            if (near is SceneObject same && same == lastOwner && same.DeclaringVersion == lastOwnersDeclaring)
                return;

            Forget();
        }

        if (near is not SceneObject owner)
        {
            if (near is IDeclaresCost declaring)
                Note(near, declaring);

            return;
        }

        var all = owner.DeclaringComponents;
        if (owner == lastOwner && owner.DeclaringVersion == lastOwnersDeclaring)
            return;

        foreach (var each in all)
            Note(each, (IDeclaresCost)each);

        (lastOwner, lastOwnersDeclaring) = (owner, owner.DeclaringVersion);
    }

    void Note(EngineObject near, IDeclaresCost declaring)
    {
        if (!isNoted.Add(near))
            return;

        made.BeforeRaising(near);
        noted.Add((near, declaring, made.DeclaredBytes(declaring, 0)));
    }

    /// <summary>Charges again what the noted objects declare, as the work that set their inputs has left them.</summary>
    public void Remeasure()
    {
        for (int i = 0; i < noted.Count; i++)
        {
            var (near, declaring, bytes) = noted[i];
            if (!near.IsAlive())
                continue;

            long now = made.DeclaredBytes(declaring, bytes);
            if (now != bytes)
            {
                noted[i] = (near, declaring, now);
                made.Remeasure(near);
            }
        }

        measured = true;
    }

    // The declarations served within the frame what they read of their trees earlier in it, to be read again as it ends.
    List<EngineObject>? lagging;
    HashSet<EngineObject>? isLagging;

    /// <summary>Notes a declaration that was served what it read of its tree earlier in the frame.</summary>
    public void Lagging(EngineObject reader)
    {
        if ((isLagging ??= new(ReferenceEqualityComparer.Instance)).Add(reader))
            (lagging ??= []).Add(reader);
    }

    /// <summary>The declarations noted by <see cref="Lagging"/>, which are no longer noted, or none.</summary>
    public List<EngineObject>? TakeLagging()
    {
        var taken = lagging;
        (lagging, isLagging) = (null, null);
        return taken;
    }

    /// <summary>Lets go of the objects noted and read, which may be garbage by the next frame.</summary>
    public void Clear()
    {
        Forget();
        (lastRead, measured) = (null, false);
        if (noted.Capacity > KeptRoom)
        {
            noted.Capacity = KeptRoom;
            isNoted = new(ReferenceEqualityComparer.Instance);
        }
    }

    void Forget()
    {
        noted.Clear();
        isNoted.Clear();
        lastOwner = null;
    }
}
