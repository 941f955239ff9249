namespace Qelvo;

/// <summary>The shaders of one engine by name.</summary>
sealed class ShaderLibrary : EngineSystem
{
    readonly Dictionary<string, Shader> shaders = [];

    public Shader? Find(string name)
    {
        if (shaders.TryGetValue(name, out var shader) && shader.IsAlive())
            return shader;

        return EmbeddedShaders.Find(name) is { } source ? shaders[name] = new Shader(source, name) : null;
    }

    public Shader Add(ShaderSource source)
    {
        Shader[] named = [.. source.Names.Keys.Select(name => new Shader(source, name))];
        Graphics.Current.Device?.Compile(named[0]);
        foreach (var shader in named)
            shaders[shader.Name] = shader;

        return named[0];
    }
}
