namespace Qelvo;

/// <summary>The names of the 32 layers that cameras and ray casts select objects by.</summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>The mask that selects every layer.</summary>
    public const int Everything = -1;

    static readonly string?[] Names = new string?[Count];

    static Layers() => Define(0, "Default");

    /// <summary>Names a layer.</summary>
    /// <remarks>The client names its own as it starts. Not for scripts: the names outlast every state and no ceiling counts
    /// them, and the client finds its cameras' layers by them.</remarks>
    [NotForScripts]
    public static void Define(int layer, string name) => Names[layer] = name;

    /// <summary>The number of a layer, or -1 when none has the name.</summary>
    public static int Find(string? name) => name is null ? -1 : Array.IndexOf(Names, name);

    public static string NameOf(int layer) => IsValid(layer) ? Names[layer] ?? "" : "";

    public static bool IsValid(int layer) => (uint)layer < Count;

    public static bool IsIn(int layer, int mask) => (mask & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            if (Find(name) is >= 0 and int layer)
                mask |= 1 << layer;
        }

        return mask;
    }
}
