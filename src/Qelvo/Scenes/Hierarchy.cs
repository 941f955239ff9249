namespace Qelvo;

/// <summary>The top-level objects of the scene, oldest first, and its objects by tag and by name.</summary>
sealed class Hierarchy : EngineSystem
{
    // Changes to where objects stand in the tree, on any thread, so that what was ordered knows when to order again.
    static int orderChanges;
    static long rootsMade;

    // The objects of each tag but the default that are active in the scene. One that a tree going over frames still holds
    // may be among them; a search asks each whether a walk of the scene would meet it.
    readonly Dictionary<string, HashSet<SceneObject>> tagged = new(StringComparer.Ordinal);

    // Each tag's objects as a walk of the scene meets them, while nothing has moved, come, gone or been retagged: many that
    // ask for the same tag in one frame share one ordering.
    readonly Dictionary<string, (int Changes, SceneObject[] Found)> ordered = new(StringComparer.Ordinal);

    // The objects active in the scene by name, so that a search for a name costs the objects of that name, not the scene.
    // Each object holds its slot among those of its name, so that a tree switched off leaves them without a look-up or a
    // hash; the last name joined is kept, since a tree switched on is mostly of objects of a few names.
    readonly Dictionary<string, NameGroup> named = new(StringComparer.Ordinal);
    NameGroup? lastJoined;

    // The first object of each name that a walk of the scene meets, while nothing has moved, come, gone or been renamed:
    // many that look for the same name in one frame share one look at its objects.
    readonly Dictionary<string, (int Changes, int NameChanges, SceneObject? First)> firstNamed = new(StringComparer.Ordinal);
    int nameChanges;

    // What the last paths searched for led to, while nothing has moved, come, gone or been renamed: many that search for
    // one path in a frame share one walk. Short paths only, and few of them, so that what is kept stays small.
    readonly Dictionary<string, SceneObject?> foundByPath = new(StringComparer.Ordinal);
    (int Changes, int NameChanges) pathsKeptAt;
    const int MostPathsKept = 256, LongestPathKept = 256;

    // The components of the objects active in the scene by their class, so that a search by type costs the components of
    // the classes that it asks for, not the scene. Each component holds its slot in its class's list, as an object does
    // among those of its name. A class's group stays once made: the classes are those of the code, and a search for a base
    // class or an interface keeps the groups of the classes that it takes in until a class joins that has none yet.
    readonly Dictionary<Type, TypeGroup> typed = [];
    readonly Dictionary<Type, TypeGroup[]> groupsFor = [];

    // The components of the scene's objects by their class, inactive ones too, so that a search that takes in the inactive
    // objects costs the components of its classes as well, never the scene. A tree joins as it comes into the scene, or
    // into a scene that is coming in, and leaves as it goes or is destroyed; each component holds its slot here.
    readonly Dictionary<Type, TypeGroup> attached = [];
    readonly Dictionary<Type, TypeGroup[]> attachedGroupsFor = [];

    // The components of each type asked for as a walk of the scene meets them, while nothing has moved, come or gone: many
    // that search for one type in a frame share one ordering of them. Forgotten as any component comes or goes.
    readonly Dictionary<Type, (int Changes, Component[] Found)> orderedOfType = [];
    readonly Dictionary<Type, (int Changes, Component[] Found)> orderedOfTypeAll = [];

    public LinkedList<SceneObject> Roots { get; } = new();

    internal static void OrderChanged() => Interlocked.Increment(ref orderChanges);

    internal static int OrderChanges => Volatile.Read(ref orderChanges);

    internal static long NextRootOrder()
    {
        OrderChanged();
        return Interlocked.Increment(ref rootsMade);
    }

    /// <summary>Notes an object of a tag other than the default as it becomes active in the scene or stops being so.</summary>
    internal void Tagged(SceneObject each, bool active)
    {
        if (active)
        {
            if (!tagged.TryGetValue(each.Tag, out var all))
                tagged[each.Tag] = all = [];
            all.Add(each);
        }
        else
        {
            tagged.GetValueOrDefault(each.Tag)?.Remove(each);
        }

        OrderChanged();
    }

    /// <summary>Moves an object active in the scene from the objects of one tag to those of its own.</summary>
    internal void Retagged(SceneObject each, string before)
    {
        if (before != Tags.None)
            tagged.GetValueOrDefault(before)?.Remove(each);
        if (each.Tag != Tags.None)
            Tagged(each, active: true);

        OrderChanged();
    }

    /// <summary>Notes an object under its name as it becomes active in the scene or stops being so.</summary>
    internal void Named(SceneObject each, bool active)
    {
        if (active)
            Join(each);
        else
            Leave(each);

        nameChanges++;
    }

    /// <summary>Moves an object active in the scene from the objects of the name that it had to those of its own.</summary>
    internal void Renamed(SceneObject each)
    {
        Leave(each);
        Join(each);
        nameChanges++;
    }

    void Join(SceneObject each)
    {
        string name = each.Name ?? "";
        // A group left empty has gone from the table, and only one that is not empty may be joined again.
        if (lastJoined is not { Objects.Count: > 0 } group || !string.Equals(group.Name, name, StringComparison.Ordinal))
        {
            if (!named.TryGetValue(name, out group))
                named[name] = group = new NameGroup(name);
            lastJoined = group;
        }

        each.NamePlace = (group, group.Objects.Count);
        group.Objects.Add(each);
    }

    // The last of the group takes the place of the one that leaves.
    void Leave(SceneObject each)
    {
        if (each.NamePlace is not (NameGroup group, int slot))
            return;

        var objects = group.Objects;
        var last = objects[^1];
        objects[slot] = last;
        last.NamePlace = (group, slot);
        objects.RemoveAt(objects.Count - 1);
        each.NamePlace = default;
        if (objects.Count == 0 && named.GetValueOrDefault(group.Name) == group)
        {
            named.Remove(group.Name);
            firstNamed.Remove(group.Name);
        }
    }

    /// <summary>Notes a component under its class as its object becomes active in the scene or stops being so, or as it
    /// joins or leaves an object that is.</summary>
    internal void Typed(Component each, bool active)
    {
        if (active)
        {
            if (each.TypeSlot >= 0)
                return;

            var type = each.GetType();
            if (!typed.TryGetValue(type, out var group))
            {
                typed[type] = group = new TypeGroup();
                groupsFor.Clear();
            }

            each.TypeSlot = group.Components.Count;
            group.Components.Add(each);
        }
        else
        {
            if (each.TypeSlot is not (>= 0 and var slot))
                return;

            var group = typed[each.GetType()];

            // The last of the group takes the place of the one that leaves.
            var components = group.Components;
            var last = components[^1];
            components[slot] = last;
            last.TypeSlot = slot;
            components.RemoveAt(components.Count - 1);
            each.TypeSlot = -1;
        }

        // What was kept of the order of a type's components may hold this one, which must not be kept alive by a search.
        if (orderedOfType.Count > 0)
            orderedOfType.Clear();
    }

    /// <summary>Notes a component under its class as its object joins the scene or it joins an object there, and takes it
    /// out as either leaves or is destroyed: what a search of the inactive objects too looks among.</summary>
    internal void Attached(Component each, bool attachedNow)
    {
        if (attachedNow)
        {
            if (each.AttachedSlot >= 0)
                return;

            var type = each.GetType();
            if (!attached.TryGetValue(type, out var group))
            {
                attached[type] = group = new TypeGroup();
                attachedGroupsFor.Clear();
            }

            each.AttachedSlot = group.Components.Count;
            group.Components.Add(each);
        }
        else
        {
            if (each.AttachedSlot is not (>= 0 and var slot))
                return;

            var group = attached[each.GetType()];

            var components = group.Components;
            var last = components[^1];
            components[slot] = last;
            last.AttachedSlot = slot;
            components.RemoveAt(components.Count - 1);
            each.AttachedSlot = -1;
        }

        if (orderedOfTypeAll.Count > 0)
            orderedOfTypeAll.Clear();
    }

    /// <summary>The components of a type on the active objects, or on all objects of the scene, in the order of a walk of
    /// the scene, each object's in their order on it; one destroyed since may be among them, which the caller passes over.</summary>
    /// <remarks>Costs the components of the classes that it takes in and their objects' depths, shared by every search for
    /// the type until the tree changes or a component comes or goes. The caller copies it before it keeps or changes it.
    /// Those of inactive objects are looked for among the components of every object of the scene.</remarks>
    internal Component[] OfType(Type asked, ref SearchClock clock, bool includeInactive = false)
    {
        var kept = includeInactive ? orderedOfTypeAll : orderedOfType;
        int changes = Volatile.Read(ref orderChanges);
        if (kept.TryGetValue(asked, out var known) && known.Changes == changes)
        {
            clock.Spend(1);
            return known.Found;
        }

        var (byType, groupsOf) = includeInactive ? (attached, attachedGroupsFor) : (typed, groupsFor);
        if (!groupsOf.TryGetValue(asked, out var groups))
            groupsOf[asked] = groups = [.. byType.Where(pair => asked.IsAssignableFrom(pair.Key)).Select(pair => pair.Value)];

        using var candidates = ScratchList<Component>.Rent();
        foreach (var group in groups)
            candidates.Items.AddRange(group.Components);

        clock.Spend(1 + candidates.Items.Count);
        var found = SceneOrder.Of(candidates.Items, includeInactive);
        kept[asked] = (changes, found);
        return found;
    }

    /// <summary>The first active object of a name, in the order of a walk of the scene.</summary>
    /// <remarks>Costs the objects of the name and their depths, shared by every search for it until the tree or a name
    /// changes.</remarks>
    internal SceneObject? FirstNamed(string name)
    {
        int changes = Volatile.Read(ref orderChanges);
        if (firstNamed.TryGetValue(name, out var known) && known.Changes == changes && known.NameChanges == nameChanges
            && known.First is not { IsDestroyed: true })
            return known.First;

        if (!named.TryGetValue(name, out var group))
            return null;

        // Ordered on the caller's clock: one that has run out finds nothing, and nothing is kept of it.
        var clock = new SearchClock();
        try
        {
            LookupVisits.Add(group.Objects.Count);
            var first = SceneOrder.First(group.Objects, ref clock);
            if (!clock.GaveUp)
                firstNamed[name] = (changes, nameChanges, first);
            return first;
        }
        finally
        {
            clock.Dispose();
        }
    }

    /// <summary>What a search for a path found while nothing that it looked at has changed since, if it is known.</summary>
    internal bool TryFoundByPath(string path, out SceneObject? found)
    {
        found = null;
        if (pathsKeptAt != (Volatile.Read(ref orderChanges), nameChanges) || !foundByPath.TryGetValue(path, out found))
            return false;

        return found is not { IsDestroyed: true };
    }

    /// <summary>Keeps what a whole search for a path found, for the searches for it until something changes.</summary>
    internal void FoundByPath(string path, SceneObject? found)
    {
        var now = (Volatile.Read(ref orderChanges), nameChanges);
        if (pathsKeptAt != now || foundByPath.Count >= MostPathsKept)
        {
            foundByPath.Clear();
            pathsKeptAt = now;
        }

        if (path.Length <= LongestPathKept)
            foundByPath[path] = found;
    }

    /// <summary>The active objects of a tag other than the default, in the order of a walk of the scene.</summary>
    /// <remarks>Shared until the tree or a tag changes: the caller copies it before it keeps or changes it.</remarks>
    internal SceneObject[] WithTag(string tag)
    {
        int changes = Volatile.Read(ref orderChanges);
        if (ordered.TryGetValue(tag, out var known) && known.Changes == changes)
            return known.Found;

        if (!tagged.TryGetValue(tag, out var all))
            return [];

        var clock = new SearchClock();
        try
        {
            LookupVisits.Add(all.Count);
            if (SceneOrder.Of(all, ref clock) is not { } found)
                return [];

            ordered[tag] = (changes, found);
            return found;
        }
        finally
        {
            clock.Dispose();
        }
    }

    /// <summary>Calls every component that has woken and whose object is active.</summary>
    public void Announce<T>(T argument, Action<Component, T> callback)
    {
        foreach (var component in SceneObject.AllComponents<Component>())
        {
            if (component.IsAlive() && component.HasWoken)
                Guarded.Run(component, argument, callback);
        }
    }

    /// <summary>The top-level objects that go when another scene comes in.</summary>
    public SceneObject[] Leaving() => [.. Roots.Where(root => !root.KeepAcrossLoads)];

    public void DestroyRoots(bool includeKept)
    {
        foreach (var root in Roots.Where(root => includeKept || !root.KeepAcrossLoads).ToArray())
            root.DestroyNow();
    }

    /// <summary>The components of one class on the objects active in the scene, each of which holds its slot here.</summary>
    internal sealed class TypeGroup
    {
        public List<Component> Components { get; } = [];
    }

    /// <summary>The objects active in the scene of one name, each of which holds its slot here.</summary>
    internal sealed class NameGroup(string name)
    {
        public string Name { get; } = name;

        public List<SceneObject> Objects { get; } = [];
    }
}
