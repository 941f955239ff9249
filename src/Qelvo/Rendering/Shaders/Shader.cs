namespace Qelvo;

/// <summary>A named GLSL program with its render state. The file format is described in docs/shaders.md.</summary>
public sealed class Shader : Asset
{
    internal Shader(ShaderSource source, string name)
    {
        Name = name;
        Source = source;
        Defines = source.Names[name];
    }

    /// <summary>What is drawn in place of a shader that is missing or does not compile.</summary>
    [NotForScripts]
    public static Shader Error => BuiltIn("Hidden/Error");

    public ShaderSource Source { get; }

    /// <summary>The preprocessor lines that set this shader apart from the others of its source.</summary>
    public string Defines { get; }

    public int RenderQueue => Source.RenderQueue;

    /// <summary>The shader of that name among those parsed and those built in, or none.</summary>
    public static Shader? Find(string name) => Engine.Get<ShaderLibrary>().Find(name);

    /// <summary>Reads a shader file and makes its names findable. The result is the shader of its first name.</summary>
    /// <param name="readInclude">Gives the text of an included file, or none to look among the built-in ones.</param>
    /// <exception cref="InvalidDataException">The text is faulty; the message names the file and the line.</exception>
    public static Shader Parse(string text, string fileName, Func<string, string?>? readInclude = null)
    {
        try
        {
            return Engine.Get<ShaderLibrary>().Add(ShaderParser.Parse(text, fileName, readInclude));
        }
        catch (ShaderFault fault)
        {
            throw new InvalidDataException(fault.Message, fault);
        }
    }

    public ShaderUniform? FindUniform(ShaderProperty property) => Source.ByProperty.GetValueOrDefault(property.Id);

    internal static Shader BuiltIn(string name) =>
        Find(name) ?? throw new InvalidOperationException($"The built-in shader \"{QuotedText.Of(name)}\" is missing.");

    /// <summary>This shader or the first of its fallbacks that a level of detail allows, or none.</summary>
    internal Shader? AtDetail(int limit)
    {
        // Each step must lower the detail, so fallbacks that name each other cannot loop.
        var shader = this;
        while (shader.Source.Detail > limit)
        {
            if (shader.Source.Fallback is not { } name || Find(name) is not { } next || next.Source.Detail >= shader.Source.Detail)
                return null;

            shader = next;
        }

        return shader;
    }

    protected override void OnDestroy()
    {
        Graphics.Current.Device?.Release(this);
        Engine.Get<ShaderLibrary>().Forget(this);
    }
}
