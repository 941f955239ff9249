namespace Qelvo;

/// <summary>What a shader file says, with its includes in place.</summary>
public sealed class ShaderSource
{
    /// <summary>The code numbers each file's lines from its own multiple of this, as drivers report no file number reliably.</summary>
    public const int LinesPerFile = 10_000;

    /// <summary>
    /// The textures that one shader draws with, each bound to a unit of its own: the units that every device has for a
    /// draw, less those that the renderer keeps for bones and for uploads.
    /// </summary>
    public const int MostTextures = 14;

    internal ShaderSource() { }

    /// <summary>The file and those it includes.</summary>
    public List<string> Files { get; } = [];

    /// <summary>Each name that the file gives, in order, with the preprocessor lines that belong to it.</summary>
    public OrderedDictionary<string, string> Names { get; } = [];

    public List<string> Keywords { get; } = [];

    public List<ShaderUniform> Uniforms { get; } = [];

    /// <summary>Each uniform once, by the number of its property, in the order of its first declaration.</summary>
    internal IReadOnlyDictionary<int, ShaderUniform> ByProperty { get; set; } = new Dictionary<int, ShaderUniform>();

    public RenderState State { get; internal set; } = RenderState.Opaque;

    public int RenderQueue { get; internal set; } = RenderQueues.Opaque;

    /// <summary>The lowest global level of detail at which the shader is used.</summary>
    public int Detail { get; internal set; }

    /// <summary>The shader to use below that level.</summary>
    public string? Fallback { get; internal set; }

    public string VertexCode { get; internal set; } = "";

    public string FragmentCode { get; internal set; } = "";
}
