namespace Qelvo;

/// <summary>The top-level objects of the scene, oldest first.</summary>
sealed class Hierarchy : EngineSystem
{
    public LinkedList<SceneObject> Roots { get; } = new();

    /// <summary>Calls every component that has woken and whose object is active.</summary>
    public void Announce<T>(T argument, Action<Component, T> callback)
    {
        foreach (var component in SceneObject.FindComponents<Component>())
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
}
