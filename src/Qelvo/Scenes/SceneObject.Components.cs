namespace Qelvo;

public sealed partial class SceneObject
{
    // A walk holds a span of the first count, which an add leaves as it was: an add writes past the end, into room that
    // doubles when it runs out, and only a removal makes a new array. So a callback may add or remove components in the
    // middle of a walk, and an object of many components is made in time that grows with their number.
    Component[] components = [];
    int componentCount;

    // Those of them that declare what their growing parts cost, which a change to any component of the object may raise.
    Component[] declaring = [];

    /// <summary>The components in the order they were added, the transform first.</summary>
    public ReadOnlySpan<Component> Components => components.AsSpan(0, componentCount);

    /// <summary>The components that declare what their growing parts cost (<see cref="IDeclaresCost"/>), in the order they
    /// were added; a destroyed one stays until it leaves the object.</summary>
    [NotForScripts]
    public ReadOnlySpan<Component> DeclaringComponents => declaring;

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    public Component AddComponent(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type != typeof(Transform)
            ? Add((Component)Activator.CreateInstance(type)!)
            : throw new ArgumentException($"{type.Name} cannot be added to a scene object.");

    public Component AddComponent(string typeName) =>
        AddComponent(TypeRegistry.Find(typeName) ?? throw new ArgumentException($"There is no component type '{typeName}'."));

    /// <summary>Adds a component that the caller has made, so that its fields are set by the time it wakes.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (IsBeingDestroyed)
            throw new InvalidOperationException($"'{Name}' has been destroyed.");

        Attach(component);
        component.Reconcile();
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in Components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in Components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }

        return null;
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
    public T? GetComponentInParents<T>() where T : class =>
        GetComponent<T>() ?? Transform.Parent?.SceneObject.GetComponentInParents<T>();

    /// <summary>The first component of a type on this object or, depth first, on a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;

        foreach (var child in Transform.Children)
        {
            if ((includeInactive || child.SceneObject.IsActive) && child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }

        return null;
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
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false) where T : class
    {
        GetComponents(found);
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.SceneObject.IsActive)
                child.SceneObject.GetComponentsInChildren(found, includeInactive);
        }
    }

    /// <summary>Calls the named method on each component of this active object that has it.</summary>
    /// <returns>Whether any had it.</returns>
    public bool SendMessage(string method, object? argument = null)
    {
        if (!IsActiveInHierarchy)
            return false;

        bool received = false;
        foreach (var component in Components)
            received |= component.IsAlive() && NamedCall.TryInvoke(component, method, argument);

        return received;
    }

    /// <summary>Sends a text to the object of a name, in the next frame. Any thread may call this.</summary>
    /// <remarks>A frame's messages are bounded in number and in the characters of their texts; the names are names.</remarks>
    public static void PostMessage(string objectName, string method, string text)
    {
        EngineKept.Name(objectName, "an object's name");
        EngineKept.Name(method, "a method's name");
        Engine.PostMessage(objectName.Length + method.Length + text.Length, () =>
        {
            if (Find(objectName)?.SendMessage(method, text) != true)
                EngineLog.Error($"The message '{method}' to '{objectName}' has no receiver.");
        });
    }

    internal void Remove(Component component)
    {
        // The component that a declaration beside it reads may be the next one of its type.
        DeclaredInputs.BesideChanging(this);
        components = Array.FindAll(Components.ToArray(), each => each != component);
        componentCount = components.Length;
        if (component is IDeclaresCost)
            declaring = Array.FindAll(declaring, each => each != component);
    }

    /// <summary>Destroys many components at once, with one new array for all of them rather than one for each.</summary>
    internal void DestroyComponents(List<Component> doomed)
    {
        DeclaredInputs.BesideChanging(this);
        foreach (var component in doomed)
            component.Condemn();

        components = Array.FindAll(Components.ToArray(), each => !each.IsDestroyed);
        componentCount = components.Length;
        declaring = Array.FindAll(declaring, each => !each.IsDestroyed);
    }

    void Attach(Component component)
    {
        // A declaration of the object's may read the component that joins it, a renderer's mesh beside an animation, and
        // one that copies a tree that holds the object counts it.
        DeclaredInputs.BesideChanging(this);
        if (component != Transform)
            DeclaredInputs.TreeChanging(this);
        component.AttachTo(this);
        if (component is IDeclaresCost)
        {
            declaring = [.. declaring, component];
            foreach (var each in Components)
                each.NearDeclaredCost = true;

            NearDeclaredCost = true;
        }

        component.NearDeclaredCost = NearDeclaredCost;
        if (componentCount == components.Length)
            Array.Resize(ref components, Math.Max(4, componentCount * 2));
        components[componentCount++] = component;
    }
}
