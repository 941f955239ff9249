namespace Qelvo;

/// <summary>A set of keys or buttons: which are held, and which went down or up in this frame.</summary>
sealed class Switches<T>
{
    public HashSet<T> Held { get; } = [];
    public HashSet<T> Pressed { get; } = [];
    public HashSet<T> Released { get; } = [];

    public void BeginFrame()
    {
        Pressed.Clear();
        Released.Clear();
    }

    public bool HasChanged(T which) => Pressed.Contains(which) || Released.Contains(which);

    /// <returns>Whether that was a change.</returns>
    public bool Set(T which, bool down) => down ? Held.Add(which) && Pressed.Add(which) : Held.Remove(which) && Released.Add(which);

    public void ReleaseAll()
    {
        Released.UnionWith(Held);
        Held.Clear();
    }
}
