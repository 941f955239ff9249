using System.Collections.Concurrent;

namespace Qelvo;

/// <summary>The name of a shader value, looked up once. A text converts to it; per-frame code keeps the result.</summary>
public readonly record struct ShaderProperty(int Id)
{
    // Read without a lock; written only under the lock of Entries, so that a name is added once however many ask at once.
    static readonly ConcurrentDictionary<string, ShaderProperty> ByName = new();
    static readonly List<(string Name, ShaderProperty? Tiling)> Entries = [];
    static int scriptNames;

    // Told of each name that the load being read on this thread asks for, before it is looked up; none when no load is read here.
    [ThreadStatic]
    static Action<string>? loadAsks;

    /// <summary>
    /// The most names that the process looks up. Each stays for the life of the process, and scripts and content name them,
    /// so a name past these is refused; the shaders and materials of a game name a few hundred at most. It is far above
    /// what loads can fill: each names at most <see cref="ContentBudget.MostNames"/>, and a load read again names the same ones.
    /// </summary>
    public static int MostNames { [NotForScripts] get; [NotForScripts] set; } = 65_536;

    /// <summary>The most characters of a name, since each stays for the life of the process.</summary>
    public const int MostNameLength = 256;

    /// <summary>
    /// The most of <see cref="MostNames"/> that scripts' calls may be the first to ask for, so that a script that names
    /// many leaves the rest to the content loaded later.
    /// </summary>
    public static int MostScriptNames { [NotForScripts] get; [NotForScripts] set; } = 1024;

    public static readonly ShaderProperty MainTexture = "_MainTex";
    public static readonly ShaderProperty Color = "_Color";

    public string Name => Entry?.Name ?? $"(no shader property {Id})";

    /// <summary>The vector that holds this texture's scale (x, y) and offset (z, w).</summary>
    public ShaderProperty Tiling
    {
        get
        {
            var (name, tiling) = Entry ?? throw new InvalidOperationException($"No shader property has the number {Id}.");
            if (tiling is { } known)
                return known;

            var made = Named(name + TilingSuffix);
            lock (Entries)
                Entries[Id] = (name, made);

            return made;
        }
    }

    internal static string TilingSuffix => "Tiling";

    (string Name, ShaderProperty? Tiling)? Entry
    {
        get
        {
            lock (Entries)
                return Id >= 0 && Id < Entries.Count ? Entries[Id] : null;
        }
    }

    public static implicit operator ShaderProperty(string name) => Named(name);

    /// <exception cref="KeptFullException">The name is new and past a bound.</exception>
    /// <exception cref="ContentException">The load being read on this thread would name more than it may.</exception>
    public static ShaderProperty Named(string name)
    {
        // The load's share is counted before the name is looked up, so a load past it adds nothing more to the table.
        loadAsks?.Invoke(name);
        return ByName.TryGetValue(name, out var known) ? known : Register(name);
    }

    /// <summary>Whether the name has been looked up, without looking it up.</summary>
    [NotForScripts]
    public static bool IsKnown(string name) => ByName.ContainsKey(name);

    /// <summary>Tells the load being read on this thread of each name that it asks for, until it is given none.</summary>
    internal static void CountForLoad(Action<string>? asks) => loadAsks = asks;

    public override string ToString() => Name;

    static ShaderProperty Register(string name)
    {
        lock (Entries)
        {
            if (ByName.TryGetValue(name, out var known))
                return known;

            // A thread that counts what it makes works for a script's call.
            bool forScript = EngineObject.Counter is not null;
            if (name.Length > MostNameLength)
                throw new KeptFullException($"a shader property name has at most {MostNameLength} characters; \"{QuotedText.Of(name)}\" has {name.Length}.");

            if (Entries.Count >= MostNames)
                throw new KeptFullException($"No more than {MostNames} shader property names can be looked up; \"{QuotedText.Of(name)}\" is past them.");

            if (forScript && scriptNames >= MostScriptNames)
                throw new KeptFullException($"No more than {MostScriptNames} shader property names can be first looked up by scripts; \"{QuotedText.Of(name)}\" is past them.");

            var made = new ShaderProperty(Entries.Count);
            Entries.Add((name, null));
            ByName[name] = made;
            if (forScript)
                scriptNames++;

            return made;
        }
    }
}
