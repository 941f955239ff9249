namespace Qelvo;

/// <summary>
/// The shaders of one engine by name. The engine's own, made as they are first found, are every scene's and refuse a
/// destroy; one that a file added is its maker's, goes when it is destroyed, and leaves its name to the engine's own.
/// </summary>
sealed class ShaderLibrary : EngineSystem
{
    const string Shares = "the shaders found by name";

    readonly Dictionary<string, Shader> shaders = [];

    public Shader? Find(string name)
    {
        lock (shaders)
        {
            if (shaders.TryGetValue(name, out var shader) && shader.IsAlive())
                return shader;

            return EmbeddedShaders.Find(name) is { } source ? shaders[name] = Shared(new Shader(source, name)) : null;
        }
    }

    /// <summary>Adds the shaders of a file, which a scene that is read on a worker may do while the main thread draws.</summary>
    public Shader Add(ShaderSource source)
    {
        Shader[] named = [.. source.Names.Keys.Select(name => new Shader(source, name))];

        // The device is the main thread's; a shader read elsewhere is compiled there, before the next frame's drawing.
        if (Engine.IsMainThread)
            Graphics.Current.Device?.Compile(named[0]);
        else
            Engine.Post(() => Graphics.Current.Device?.Compile(named[0]));

        lock (shaders)
        {
            foreach (var shader in named)
                shaders[shader.Name] = shader;
        }

        return named[0];
    }

    /// <summary>Lets go of a destroyed shader under each name of its file that still finds it: the table would otherwise
    /// keep it and its file's code for as long as the engine runs, though whoever made it was given its room back.</summary>
    public void Forget(Shader shader)
    {
        lock (shaders)
        {
            foreach (string name in shader.Source.Names.Keys)
            {
                if (shaders.TryGetValue(name, out var kept) && ReferenceEquals(kept, shader))
                    shaders.Remove(name);
            }
        }
    }

    static Shader Shared(Shader shader)
    {
        shader.ShareFrom(Shares);
        return shader;
    }
}
