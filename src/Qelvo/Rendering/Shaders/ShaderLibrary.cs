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
        foreach (string name in source.Names.Keys)
            shaders[name] = new Shader(source, name);

        return shaders[source.Names.GetAt(0).Key];
    }
}
