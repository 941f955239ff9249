namespace Qelvo;

public sealed partial class SceneObject
{
    // A walk holds a span of the first count, which an add leaves as it was: an add writes past the end, into room that
    // doubles when it runs out, and only a removal makes a new array. So a callback may add or remove components in the
    // middle of a walk, and an object of many components is made in time that grows with their number. A component that
    // leaves stays in the array, marked, until the components are next read, when the new array is made once for all
    // that left since: an object that loses many one at a time, in any order, pays for each once.
    Component[] components = [];
    int componentCount, leftSince;

    // Those of them that declare what their growing parts cost, which a change to any component of the object may raise.
    // Like the components, the first count of an array that doubles, so that an object of many of them is made in time
    // that grows with their number.
    Component[] declaring = [];
    int declaringCount;

    // Past this many components, an object keeps the first live one of each type asked for and those that hear a callback
    // of a kind, as its seldom-kept record says.
    const int SearchedOutright = 8;

    /// <summary>The components that declare what they grow to (<see cref="IDeclaresCost"/>) that an object may hold once
    /// work that someone pays for, a script's call or what runs on its behalf, gives it one more.</summary>
    /// <remarks>Each of them is measured again whenever a component joins the object or leaves it, so a join costs as many
    /// measures as the object holds of them: bounded here, a script that stacks them one call at a time pays a bounded
    /// amount for each. No object of the game's holds more than a few; the content's own loads are not bounded by it.</remarks>
    public const int MostDeclaringComponents = 64;

    Type[]? kinds;

    /// <summary>The components in the order they were added, the transform first.</summary>
    public ReadOnlySpan<Component> Components
    {
        get
        {
            CloseGaps();
            return components.AsSpan(0, componentCount);
        }
    }

    // How many components the object holds, those that left taken out first.
    int ComponentCount
    {
        get
        {
            CloseGaps();
            return componentCount;
        }
    }

    // Makes the array anew without those that left since it was made; the old one stays as it was for the walks that hold it.
    void CloseGaps()
    {
        if (leftSince == 0)
            return;

        var kept = new Component[componentCount - leftSince];
        int count = 0;
        foreach (var component in components.AsSpan(0, componentCount))
        {
            if (!component.HasLeftObject)
                kept[count++] = component;
        }

        (components, componentCount, leftSince) = (kept, count, 0);
    }

    /// <summary>The components as they stand, for a walk that goes over frames: the first count of the array stays as it
    /// is, since an add writes past them and a removal makes a new array, so the walk meets what a walk of
    /// <see cref="Components"/> begun now would.</summary>
    internal (Component[] Array, int Count) ComponentsAsTheyStand
    {
        get
        {
            CloseGaps();
            return (components, componentCount);
        }
    }

    /// <summary>The components that declare what their growing parts cost (<see cref="IDeclaresCost"/>), in the order they
    /// were added; a destroyed one stays until it leaves the object, and one queued to be destroyed at the end of the frame
    /// is left out from then (<see cref="Component.LeavesAtFrameEnd"/>).</summary>
    [NotForScripts]
    public ReadOnlySpan<Component> DeclaringComponents => declaring.AsSpan(0, declaringCount);

    /// <summary>Counts each change to <see cref="DeclaringComponents"/>, a component joining them or leaving them, so that
    /// whoever noted them all can tell that they are as they were.</summary>
    [NotForScripts]
    public int DeclaringVersion { get; private set; }

    // Takes a component queued to be destroyed out of those that declare.
    internal void Undeclare(Component component)
    {
        int at = Array.IndexOf(declaring, component, 0, declaringCount);
        if (at < 0)
            return;

        Array.Copy(declaring, at + 1, declaring, at, declaringCount - at - 1);
        declaring[--declaringCount] = null!;
        DeclaringVersion++;
    }

    // Puts a component that declares among those that do, at their end. Its callers know that it is not among them
    // already: one that has just joined the object, or one that left them as it was queued to be destroyed. Looking for
    // it first made an object of many of them, as a file may stack them, in time that grows with their square.
    internal void Declare(Component component)
    {
        if (declaringCount == declaring.Length)
            Array.Resize(ref declaring, Math.Max(4, declaringCount * 2));
        declaring[declaringCount++] = component;
        DeclaringVersion++;
    }

    public T AddComponent<T>() where T : Component, new() => Add(ComponentCosts.New<T>(typeof(T)));

    /// <summary>Adds a component of a class that a script names, which must be one that its assembly lists as a script may
    /// add (<see cref="ScriptAddableAttribute"/>).</summary>
    /// <exception cref="ArgumentException">It is no component, or one that a script may not add.</exception>
    public Component AddComponent(Type type) =>
        type.IsSubclassOf(typeof(Component)) && ScriptAdds.CostOf(type) is null
            ? throw new ArgumentException(ScriptAdds.Refusal(type))
            : AddComponentOfContent(type);

    /// <summary>Adds a component of a class that content, a copy of a tree or the client's own code names, whether or not a
    /// script may add one.</summary>
    /// <exception cref="ArgumentException">It is no component that an object can be given.</exception>
    [NotForScripts]
    public Component AddComponentOfContent(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type != typeof(Transform)
            ? Add(ComponentCosts.Make(type))
            : throw new ArgumentException($"{type.Name} cannot be added to a scene object.");

    public Component AddComponent(string typeName) =>
        AddComponent(TypeRegistry.Find(typeName) ?? throw new ArgumentException($"There is no component type '{QuotedText.Of(typeName)}'."));

    /// <summary>Adds a component that the caller has made, so that its fields are set by the time it wakes.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (IsBeingDestroyed)
            throw new InvalidOperationException($"'{QuotedText.Of(Name)}' has been destroyed.");
        if (component is IDeclaresCost && EngineObject.Counter is not null && declaringCount >= MostDeclaringComponents)
            throw new InvalidOperationException(
                $"'{QuotedText.Of(Name)}' holds {declaringCount} components that declare what they grow to, the most that an object may be given, so no {component.GetType().Name} joins it.");

        Attach(component);
        if (component is IDeclaresCost && EngineObject.Counter is { } counter)
        {
            try
            {
                counter.Joining(component);
            }
            catch
            {
                component.DestroyNow();
                throw;
            }
        }

        component.Reconcile();
        return component;
    }

    /// <summary>
    /// The components that may have a callback of a kind of their own: on an object of many, only those that have; the
    /// caller asks each whether it does. Those that join during a walk are not met, as with <see cref="Components"/>.
    /// </summary>
    internal ReadOnlySpan<Component> ComponentsThatHear(LifeHooks hook)
    {
        if (ComponentCount <= SearchedOutright)
            return Components;

        var hearing = Rare.Hearing ??= [];
        if (hearing.TryGetValue(hook, out var known))
            return known;

        var found = new List<Component>();
        foreach (var component in Components)
        {
            if (component.Hears(hook))
                found.Add(component);
        }

        return hearing[hook] = [.. found];
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        if (ComponentCount > SearchedOutright)
            return (T?)(object?)GetComponent(typeof(T));

        foreach (var component in Components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (ComponentCount > SearchedOutright && (Rare.FirstOfType ??= []).TryGetValue(type, out var known) && known?.IsDestroyed != true)
            return known;

        Component? found = null;
        foreach (var component in Components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                found = component;
                break;
            }
        }

        if (ComponentCount > SearchedOutright)
            seldom!.FirstOfType![type] = found;

        return found;
    }

    public Component? GetComponent(string typeName) => TypeRegistry.Find(typeName) is { } type ? GetComponent(type) : null;

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found;
    }

    /// <summary>Appends this object's components of a type to a list.</summary>
    public void GetComponents<T>(List<T> found) where T : class
    {
        foreach (var component in Components)
        {
            if (component is T match && !component.IsDestroyed)
                found.Add(match);
        }
    }

    /// <summary>The nearest component of a type on this object or an ancestor, active or not.</summary>
    public T? GetComponentInParents<T>() where T : class
    {
        for (var step = Transform; step is not null; step = step.Parent)
        {
            if (step.SceneObject.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    /// <summary>The first component of a type on this object or, depth first, on a descendant.</summary>
    /// <remarks>Each object looked at is a step of a search (<see cref="SearchSteps"/>), on the clock of the call that it
    /// works for: a script's call that has run out of time is stopped there.</remarks>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var clock = new SearchClock();
        try
        {
            return FirstBelow<T>(includeInactive, ref clock);
        }
        finally
        {
            clock.Dispose();
        }
    }

    internal T? FirstBelow<T>(bool includeInactive, ref SearchClock clock) where T : class
    {
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(Transform);
        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            if (!clock.Spend(1))
                return null;

            if (node.SceneObject.GetComponent<T>() is { } found)
                return found;

            Below(node, pending.Items, includeInactive);
        }

        return null;
    }

    // Puts the children to be walked on a stack, the first on top.
    static void Below(Transform node, List<Transform> pending, bool includeInactive)
    {
        var children = node.Children;
        for (int i = children.Length - 1; i >= 0; i--)
        {
            if (includeInactive || children[i].SceneObject.IsActive)
                pending.Add(children[i]);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found;
    }

    public List<Component> GetComponentsInChildren(Type type, bool includeInactive = false) =>
        GetComponentsInChildren<Component>(includeInactive).FindAll(type.IsInstanceOfType);

    /// <summary>Appends the components of a type to a list: this object's first, then its descendants', depth first.</summary>
    /// <remarks>Each object looked at is a step of a search (<see cref="SearchSteps"/>), on the clock of the call that it
    /// works for: a script's call that has run out of time is stopped there, and any other gives up with what it found so far.</remarks>
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false) where T : class
    {
        var clock = new SearchClock();
        try
        {
            AllBelow(found, includeInactive, ref clock);
        }
        finally
        {
            clock.Dispose();
        }
    }

    internal void AllBelow<T>(List<T> found, bool includeInactive, ref SearchClock clock) where T : class
    {
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(Transform);
        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            if (!clock.Spend(1))
                return;

            node.SceneObject.GetComponents(found);
            Below(node, pending.Items, includeInactive);
        }
    }

    /// <summary>Calls the named method on each component of this active object that has it.</summary>
    /// <returns>Whether any had it.</returns>
    public bool SendMessage(string method, object? argument = null)
    {
        if (!IsActiveInHierarchy)
            return false;

        bool received = false;
        foreach (var component in ComponentsCalledBy(method).Components)
            received |= component.IsAlive() && NamedCall.TryInvoke(component, method, argument);

        return received;
    }

    /// <summary>What a call of a name on this object costs: each of its components that has a method of that name is called,
    /// so the costs of all of them together, and 1 for a name that none of them lists, since it is looked for.</summary>
    internal int CostOfCall(string method)
    {
        if (ComponentCount > SearchedOutright)
            return ComponentsCalledBy(method).Cost;

        int cost = 0;
        foreach (var component in Components)
            cost += NamedCall.CostOf(component.GetType(), method);

        return Math.Max(cost, 1);
    }

    // On an object of few, all of its components, each asked in turn; on one of many, only those whose type lists the name.
    // An array once made is never changed, so a walk of it may run foreign code.
    Listeners ComponentsCalledBy(string method)
    {
        if (ComponentCount <= SearchedOutright)
            return new Listeners(components, componentCount, 0);

        if (!TryListedHere(method, out string listed))
            return Listeners.None;

        var listening = Rare.Listening ??= new(StringComparer.Ordinal);
        if (listening.TryGetValue(listed, out var known))
            return known;

        var found = new List<Component>();
        long cost = 0;
        foreach (var component in Components)
        {
            if (NamedCall.TryListed(component.GetType(), listed, out _))
            {
                found.Add(component);
                cost += NamedCall.CostOf(component.GetType(), listed);
            }
        }

        return listening[listed] = new Listeners([.. found], found.Count, (int)Math.Clamp(cost, 1, int.MaxValue));
    }

    bool TryListedHere(string method, out string listed)
    {
        if (kinds is null)
        {
            var distinct = new HashSet<Type>();
            foreach (var component in Components)
                distinct.Add(component.GetType());

            kinds = [.. distinct];
        }

        foreach (var kind in kinds)
        {
            if (NamedCall.TryListed(kind, method, out listed))
                return true;
        }

        listed = "";
        return false;
    }

    readonly record struct Listeners(Component[] All, int Count, int Cost)
    {
        public static readonly Listeners None = new([], 0, 1);

        public ReadOnlySpan<Component> Components => All.AsSpan(0, Count);
    }

    /// <summary>Sends a text to the object of a name, in the next frame. Any thread may call this.</summary>
    /// <remarks>A frame's messages are bounded in number and in the characters of their texts; the names are names. The
    /// search for each one's receiver stops after one frame's share of the messages' search steps: a path that a walk of
    /// the scene does not reach within it finds no receiver, which is logged.</remarks>
    public static void PostMessage(string objectName, string method, string text)
    {
        EngineKept.Name(objectName, "an object's name");
        EngineKept.Name(method, "a method's name");
        Engine.PostMessage(objectName.Length + method.Length + text.Length, () =>
        {
            // No call's clock stops this search, so a path that names no object would walk the whole scene otherwise,
            // once for each message of the frame.
            var limit = new StepLimit(EngineKept.MostReceiverSearchSteps);
            var receiver = limit.Run(() => Find(objectName));
            if (receiver is null && limit.IsOverdue)
            {
                EngineLog.Error($"The receiver '{QuotedText.Of(objectName)}' of the message '{QuotedText.Of(method)}' was "
                    + $"not found within {limit.Most} search steps.");
            }
            else if (receiver?.SendMessage(method, text) != true)
            {
                EngineLog.Error($"The message '{QuotedText.Of(method)}' to '{QuotedText.Of(objectName)}' has no receiver.");
            }
        });
    }

    /// <param name="kept">Whether the sums kept for the trees that hold the object are charged for the component's going
    /// apart, rather than let go.</param>
    internal void Remove(Component component, bool kept = false)
    {
        // The component that a declaration beside it reads may be the next one of its type.
        if (kept)
            DeclaredInputs.RaisingBeside(this);
        else
            DeclaredInputs.BesideChanging(this);
        component.HasLeftObject = true;
        leftSince++;
        ForgetFound();
        Untyped(component);
        if (component is IDeclaresCost)
        {
            declaring = Array.FindAll(DeclaringComponents.ToArray(), each => each != component);
            declaringCount = declaring.Length;
            DeclaringVersion++;
        }
    }

    /// <summary>Takes many destroyed components off this object at once, with one new array for all of them.</summary>
    internal void RemoveComponents(HashSet<Component> gone)
    {
        DeclaredInputs.BesideChanging(this);
        foreach (var component in Components)
        {
            if (gone.Contains(component))
                Untyped(component);
        }

        components = Array.FindAll(Components.ToArray(), each => !gone.Contains(each));
        componentCount = components.Length;
        ForgetFound();
        declaring = Array.FindAll(DeclaringComponents.ToArray(), each => !gone.Contains(each));
        declaringCount = declaring.Length;
        DeclaringVersion++;
    }

    /// <summary>Destroys many components at once, with one new array for all of them rather than one for each.</summary>
    internal void DestroyComponents(List<Component> doomed)
    {
        DeclaredInputs.BesideChanging(this);
        foreach (var component in doomed)
            component.Condemn();

        foreach (var component in Components)
        {
            if (component.IsDestroyed)
                Untyped(component);
        }

        components = Array.FindAll(Components.ToArray(), each => !each.IsDestroyed);
        componentCount = components.Length;
        ForgetFound();
        declaring = Array.FindAll(DeclaringComponents.ToArray(), each => !each.IsDestroyed);
        declaringCount = declaring.Length;
        DeclaringVersion++;
    }

    void Attach(Component component)
    {
        // A declaration of the object's may read the component that joins it, a renderer's mesh beside an animation, and
        // one that copies a tree that holds the object counts it. The sums kept for the trees that hold it are charged what
        // the component adds.
        var kept = component != Transform ? KeptCopies.Changing(this) : default;
        if (component == Transform)
            KeptCopies.Forget(this);

        DeclaredInputs.RaisingBeside(this);
        if (component != Transform)
            DeclaredInputs.TreeChanging(this);
        component.AttachTo(this);
        if (component is IDeclaresCost)
        {
            Declare(component);

            // Once one declares, every component that joins after it is marked as it joins.
            if (!NearDeclaredCost)
            {
                foreach (var each in Components)
                    each.NearDeclaredCost = true;
            }

            NearDeclaredCost = true;
        }

        component.NearDeclaredCost = NearDeclaredCost;
        // Most objects are a model's bones, which hold their transform alone: the first room is for one.
        if (componentCount == components.Length)
            Array.Resize(ref components, componentCount == 0 ? 1 : Math.Max(4, componentCount * 2));
        components[componentCount++] = component;
        ForgetFound();
        KeptCopies.Move.Install(kept.MeasureJoined(component));
        if (IsActiveInHierarchy)
            Engine.Get<Hierarchy>().Typed(component, active: true);
        if (IsPresent)
            Engine.Get<Hierarchy>().Attached(component, attachedNow: true);
    }

    // Takes a component that leaves its object out of the scene's components by class, if it was among them.
    static void Untyped(Component component)
    {
        if (component.TypeSlot >= 0)
            Engine.Get<Hierarchy>().Typed(component, active: false);
        if (component.AttachedSlot >= 0)
            Engine.Get<Hierarchy>().Attached(component, attachedNow: false);
    }

    void ForgetFound()
    {
        seldom?.FirstOfType?.Clear();
        seldom?.Hearing?.Clear();
        seldom?.Listening?.Clear();
        kinds = null;
    }
}
