using System.Collections.Concurrent;

namespace Qelvo;

/// <summary>The name of a shader value, looked up once. A text converts to it; per-frame code keeps the result.</summary>
public readonly record struct ShaderProperty(int Id)
{
    static readonly ConcurrentDictionary<string, ShaderProperty> ByName = new();
    static readonly List<(string Name, ShaderProperty? Tiling)> Entries = [];

    /// <summary>
    /// The most names that the process looks up. Each stays for the life of the process, and scripts and content name them,
    /// so a name past these is refused; the shaders and materials of a game name a few hundred at most.
    /// </summary>
    public static int MostNames { [NotForScripts] get; [NotForScripts] set; } = 4096;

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

    static string Truncated(string name) => name.Length <= 64 ? name : name[..64] + "...";

    static ShaderProperty Register(string name)
    {
        lock (Entries)
        {
            if (Entries.Count >= MostNames)
                throw new InvalidOperationException($"No more than {MostNames} shader property names can be looked up; \"{Truncated(name)}\" is past them.");

            Entries.Add((name, null));
            return new ShaderProperty(Entries.Count - 1);
        }
    }
}
