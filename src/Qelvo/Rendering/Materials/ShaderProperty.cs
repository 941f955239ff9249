using System.Collections.Concurrent;

namespace Qelvo;

/// <summary>The name of a shader value, looked up once. A text converts to it; per-frame code keeps the result.</summary>
public readonly record struct ShaderProperty(int Id)
{
    static readonly ConcurrentDictionary<string, ShaderProperty> ByName = new();
    static readonly List<(string Name, ShaderProperty? Tiling)> Entries = [];

    public static readonly ShaderProperty MainTexture = "_MainTex";
    public static readonly ShaderProperty Color = "_Color";

    public string Name => Entry.Name;

    /// <summary>The vector that holds this texture's scale (x, y) and offset (z, w).</summary>
    public ShaderProperty Tiling
    {
        get
        {
            var (name, tiling) = Entry;
            if (tiling is { } known)
                return known;

            var made = Named(name + TilingSuffix);
            lock (Entries)
                Entries[Id] = (name, made);

            return made;
        }
    }

    internal static string TilingSuffix => "Tiling";

    (string Name, ShaderProperty? Tiling) Entry
    {
        get
        {
            lock (Entries)
                return Entries[Id];
        }
    }

    public static implicit operator ShaderProperty(string name) => Named(name);

    public static ShaderProperty Named(string name) => ByName.GetOrAdd(name, Register);

    public override string ToString() => Name;

    static ShaderProperty Register(string name)
    {
        lock (Entries)
        {
            Entries.Add((name, null));
            return new ShaderProperty(Entries.Count - 1);
        }
    }
}
