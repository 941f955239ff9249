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
        if (declaring is Component { SceneObject: { } holder })
            KeptCopies.Forget(holder);

        if (EngineObject.Counter is { } counter && declaring is EngineObject near)
        {
            counter.Growing(near);
            counter.Raising(near);
        }
    }

    /// <summary>Told before a declaring component's own method changes what its declaration reads, a list that it keeps:
    /// told as <see cref="Changing(IDeclaresCost)"/> is, except that the sums kept for the trees that hold it are charged
    /// what the method alters once the scope that this gives ends, rather than let go.</summary>
    public static InPlace ChangingOwn(Component declaring)
    {
        ChangingInPlace(declaring);
        return default;
    }

    /// <summary>Told before one of a declaring object's own members changes, with what the declaration will stand at once
    /// it has: the room for the raise is asked for, and charged, before the change, as <see cref="Changing(IDeclaresCost,
    /// long)"/> does; the sums kept for the trees that hold it are charged what the change alters once the scope that this
    /// gives ends, rather than let go.</summary>
    /// <exception cref="Exception">The party of the running work has no room for the raise: the setter must not change.</exception>
    public static InPlace ChangingOwn(IDeclaresCost declaring, long declaredAfter)
    {
        if (EngineObject.Counter is { } counter && declaring is EngineObject near)
        {
            counter.Growing(near);
            counter.Raising(near);
            if (DeclaredOrNone(declaring) is >= 0 and var before && declaredAfter > before)
                counter.Raised(near, before, declaredAfter);
        }

        if (declaring is Component { SceneObject: { } owner })
            KeptCopies.Opening(owner);

        return default;
    }

    /// <summary>The end of a declaring object's own change, made in place.</summary>
    public readonly struct InPlace : IDisposable
    {
        public void Dispose() => ChangedInPlace();
    }

    /// <summary>Told before a record that an object holds is changed in place, a field of it or an item of a list, with no
    /// setter of the holder's called: the holder's declaration, or those beside it, may rise. The sums kept for the trees
    /// that hold it are charged what the change alters once <see cref="ChangedInPlace"/> is told.</summary>
    public static void ChangingInPlace(EngineObject holder)
    {
        if (holder is IDeclaresCost)
        {
            if (EngineObject.Counter is { } counter)
            {
                counter.Growing(holder);
                counter.Raising(holder);
            }
        }
        else
        {
            RaisingBeside(holder);
        }

        if ((holder as SceneObject ?? (holder as Component)?.SceneObject) is { } owner)
            KeptCopies.Opening(owner);
    }

    /// <summary>Told once the changes in place that <see cref="ChangingInPlace"/> was told of are made.</summary>
    public static void ChangedInPlace() => KeptCopies.Opened();

    /// <summary>Told before one of a declaring object's own members takes a value that the declaration reads: the room for
    /// what the declaration would rise by is asked for, and charged, before the member takes it.</summary>
    /// <exception cref="Exception">The party of the running work has no room for the raise: the member keeps its old value.</exception>
    /// <remarks>The member holds the value only while the declarations are read, and its old one again on return, when the
    /// setter takes the value itself. The declarations of the components beside it, and of those above it that read their
    /// descendants or copy the tree, are asked for as its own is.</remarks>
    public static void Changing<T>(IDeclaresCost declaring, ref T stored, T value)
    {
        if (declaring is Component component)
            Setting(component, ref stored, value);
        else if (EngineObject.Counter is not null)
            Changing(declaring, AfterSetting(declaring, ref stored, value));
    }

    /// <summary>A declaring object's own member set through its declaration: told as <see cref="Changing{T}"/> is, then
    /// given the value, which it keeps only if the room for it was there.</summary>
    /// <exception cref="Exception">The party of the running work has no room for the raise: the member keeps its old value.</exception>
    public static void Set<T>(IDeclaresCost declaring, ref T stored, T value)
    {
        Changing(declaring, ref stored, value);
        stored = value;
    }

    /// <summary>Told before a member of a component takes a value that the declarations beside it, or above it, read: the
    /// room for what each would rise by is asked for, and charged, before the member takes it.</summary>
    /// <remarks>The member holds the value only while the declarations are read, and its old one again on return.</remarks>
    /// <exception cref="Exception">The party of the running work has no room for a raise: the member keeps its old value.</exception>
    public static void Setting<T>(Component changing, ref T stored, T value)
    {
        if (EngineObject.Counter is not { } counter)
        {
            KeptCopies.Forget(changing.SceneObject);
            return;
        }

        var readers = ReadersOf(changing);
        if (readers.Count == 0)
        {
            BesideChanging(changing);
            return;
        }

        // The sums kept for the trees that hold the component are charged what the value changes, and stand at it while
        // the declarations that copy those trees are read with it.
        var kept = changing.SceneObject is { } owner ? KeptCopies.Changing(owner) : default;
        List<KeptCopies.KeptSum>? settled = null;

        Span<long> before = readers.Count <= 16 ? stackalloc long[readers.Count] : new long[readers.Count];
        Span<long> after = readers.Count <= 16 ? stackalloc long[readers.Count] : new long[readers.Count];
        for (int i = 0; i < readers.Count; i++)
            before[i] = DeclaredOrNone(readers[i]);

        var old = stored;
        try
        {
            stored = value;
            settled = kept.Measure();
            KeptCopies.Move.Install(settled);
            for (int i = 0; i < readers.Count; i++)
                after[i] = DeclaredOrNone(readers[i]);
        }
        finally
        {
            stored = old;
            KeptCopies.Move.Undo(settled);
        }

        RaisingBeside(changing);
        for (int i = 0; i < readers.Count; i++)
        {
            var near = (EngineObject)readers[i];
            counter.Growing(near);
            counter.Raising(near);
            if (before[i] >= 0 && after[i] > before[i])
                counter.Raised(near, before[i], after[i]);
        }

        // The value is taken once this returns: a refusal above keeps the old one, and the sums as they were.
        KeptCopies.Move.Install(settled);
    }

    static long AfterSetting<T>(IDeclaresCost declaring, ref T stored, T value)
    {
        var old = stored;
        try
        {
            stored = value;
            return DeclaredOrNone(declaring);
        }
        finally
        {
            stored = old;
        }
    }

    // The declarations that may read a member of the component: its own, those of the components beside it, those of the
    // objects above it, which may read their descendants, and those that copy a tree that holds it.
    static List<IDeclaresCost> ReadersOf(Component changing)
    {
        var readers = new List<IDeclaresCost>();
        if (changing is IDeclaresCost own)
            readers.Add(own);

        if (changing.SceneObject is not { } owner)
            return readers;

        // Those of the copies are added once each, against a set of all that are listed, as many copies of a tree read it.
        HashSet<IDeclaresCost>? listed = null;
        for (var at = owner.Transform; at is not null; at = at.Parent)
        {
            foreach (var each in at.SceneObject.DeclaringComponents)
            {
                if (each != changing && !each.IsDestroyed)
                {
                    readers.Add((IDeclaresCost)each);
                    listed?.Add((IDeclaresCost)each);
                }
            }

            if (SceneObject.AnyTreeCopied && at.SceneObject.CopiedBy is { } copies)
                copies.AddDeclaring(readers, listed ??= [.. readers]);
        }

        return readers;
    }

    /// <summary>Told before one of a declaring object's own members changes, with what the declaration will stand at once
    /// it has: the room for the raise is asked for, and charged, before the change.</summary>
    /// <exception cref="Exception">The party of the running work has no room for the raise: the setter must not change.</exception>
    public static void Changing(IDeclaresCost declaring, long declaredAfter)
    {
        Changing(declaring);
        if (EngineObject.Counter is { } counter && declaring is EngineObject near && DeclaredOrNone(declaring) is >= 0 and var before
            && declaredAfter > before)
            counter.Raised(near, before, declaredAfter);
    }

    // A declaration that cannot be read is counted as it last was by whoever measures it, and asks for nothing here.
    static long DeclaredOrNone(IDeclaresCost declaring)
    {
        try
        {
            return declaring.DeclaredCost.Bytes;
        }
        catch (Exception)
        {
            return -1;
        }
    }

    /// <summary>Told before a mesh's vertices, triangles, parts or bind poses change: the declarations of the components
    /// that bend it, and of those beside the renderers that show it, read what it holds, whether they are enabled or not.
    /// The sums kept for the trees that hold them are charged what the change alters once the scope that this gives ends.</summary>
    internal static InPlace MeshChanging(Mesh mesh)
    {
        if (EngineObject.Counter is { } counter)
        {
            counter.Growing(mesh);
            mesh.Readers?.Raise(counter);
        }

        if (KeptCopies.AnyKept && mesh.Readers is { } readers)
        {
            var reading = new List<EngineObject>();
            readers.AddAlive(reading);
            foreach (var each in reading)
            {
                if ((each as Component)?.SceneObject is { } owner)
                    KeptCopies.Opening(owner);
            }
        }

        return default;
    }

    /// <summary>Told before an object or a component joins or leaves a tree below the given object: a declaration that
    /// copies the tree from any object above it, or from it, reads how many objects and components it holds.</summary>
    internal static void TreeChanging(SceneObject joined)
    {
        if (EngineObject.Counter is not { } counter || !SceneObject.AnyTreeCopied)
            return;

        for (var at = joined.Transform; at is not null; at = at.Parent)
            at.SceneObject.CopiedBy?.Raise(counter);
    }

    /// <summary>Told before a member of a component that the declarations beside it read changes, or before a component
    /// joins their object.</summary>
    public static void BesideChanging(EngineObject near)
    {
        KeptCopies.Forget(near as SceneObject ?? (near as Component)?.SceneObject);
        RaisingBeside(near);
    }

    /// <summary>Tells the party of the running work that the declarations beside an object are about to change, when the
    /// sums kept for the trees that hold it are charged for the change apart.</summary>
    internal static void RaisingBeside(EngineObject near)
    {
        if (near.NearDeclaredCost && EngineObject.Counter is { } counter
            && (near as SceneObject ?? (near as Component)?.SceneObject) is { } owner)
            counter.Raising(owner);
    }
}
