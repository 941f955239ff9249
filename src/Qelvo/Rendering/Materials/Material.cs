namespace Qelvo;

/// <summary>A shader together with the values, keywords and render queue it is drawn with.</summary>
public sealed class Material : Asset
{
    readonly HashSet<string> keywords = [];
    int? renderQueue;
    int ownChanges;

    /// <summary>A material without a shader is drawn in the error colour.</summary>
    public Material(Shader? shader)
    {
        Shader = shader;
        Name = shader?.Name ?? "";
    }

    public Material(Material source) : this(source.Shader)
    {
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public Shader? Shader
    {
        get;
        set
        {
            if (value != field)
                (field, ownChanges) = (value, ownChanges + 1);
        }
    }

    public PropertyBlock Properties { get; } = new();

    public IReadOnlySet<string> Keywords => keywords;

    /// <summary>What a copy of it holds: itself, its tables, and an entry for each keyword and value, which it holds again,
    /// with the room that the tables take as they grow. The texts of the keywords are shared.</summary>
    internal long CopyBytes => PlainBytes + KeywordBytes * (long)keywords.Count + Properties.EntryBytes;

    /// <summary>What a component that makes a copy of it for its own use declares for that copy.</summary>
    [NotForScripts]
    public ContentCost CopyCost => new(Bytes: CopyBytes, Work: 1);

    /// <summary>What a material of no keywords or values holds: what a component declares for one that it makes afresh.</summary>
    [NotForScripts]
    public static ContentCost PlainCost => new(Bytes: PlainBytes, Work: 1);

    const int PlainBytes = 512;

    const int KeywordBytes = 48;

    /// <summary>The shader's queue unless one was assigned; assigning a negative one goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? Shader?.RenderQueue ?? RenderQueues.Opaque;
        set => (renderQueue, ownChanges) = (value < 0 ? null : value, ownChanges + 1);
    }

    /// <summary>
    /// What it draws hides only what is drawn with such materials straight after it. Before anything else is drawn the
    /// view wipes the depth buffer, unless that would take depth that something else wrote, so that a model among widgets
    /// is covered by those drawn after it.
    /// </summary>
    public bool IsolatedDepth
    {
        get;
        set
        {
            if (value != field)
                (field, ownChanges) = (value, ownChanges + 1);
        }
    }

    private protected override long MemberChanges => ownChanges + Properties.Version;

    public Color Color { get => GetColor(ShaderProperty.Color); set => SetColor(ShaderProperty.Color, value); }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTexture);
        set => SetTexture(ShaderProperty.MainTexture, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(ShaderProperty.MainTexture);
        set => SetTextureScale(ShaderProperty.MainTexture, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(ShaderProperty.MainTexture);
        set => SetTextureOffset(ShaderProperty.MainTexture, value);
    }

    /// <summary>What it is drawn with at the present level of detail; none if that allows no shader of its chain.</summary>
    internal Shader? ShaderInUse => Shader.IsAlive() ? Shader.AtDetail(RenderGlobals.ShaderDetail) : Shader.Error;

    public bool HasProperty(ShaderProperty property) => Properties.Contains(property) || Shader?.FindUniform(property) is not null;

    public float GetFloat(ShaderProperty property) => GetVector(property).X;

    public void SetFloat(ShaderProperty property, float value) => Properties.SetFloat(property, value);

    public Color GetColor(ShaderProperty property) => Color.FromVector(GetVector(property));

    public void SetColor(ShaderProperty property, Color value) => Properties.SetColor(property, value);

    /// <summary>The material's value, else the shader's default, else zero.</summary>
    public Vector4 GetVector(ShaderProperty property) =>
        Properties.TryGet(property, out Vector4 value) ? value : Shader?.FindUniform(property)?.Default ?? Vector4.Zero;

    public void SetVector(ShaderProperty property, Vector4 value) => Properties.SetVector(property, value);

    public Matrix4x4 GetMatrix(ShaderProperty property) =>
        Properties.TryGet(property, out Matrix4x4 value) ? value : Matrix4x4.Identity;

    public void SetMatrix(ShaderProperty property, Matrix4x4 value) => Properties.SetMatrix(property, value);

    public Texture? GetTexture(ShaderProperty property) => Properties.TryGet(property, out Texture? value) ? value : null;

    public void SetTexture(ShaderProperty property, Texture? value) => Properties.SetTexture(property, value);

    public Vector2 GetTextureScale(ShaderProperty texture) => TilingOf(texture).AsVector2();

    public void SetTextureScale(ShaderProperty texture, Vector2 scale) =>
        SetVector(texture.Tiling, TilingOf(texture) with { X = scale.X, Y = scale.Y });

    public Vector2 GetTextureOffset(ShaderProperty texture)
    {
        var tiling = TilingOf(texture);
        return new Vector2(tiling.Z, tiling.W);
    }

    public void SetTextureOffset(ShaderProperty texture, Vector2 offset) =>
        SetVector(texture.Tiling, TilingOf(texture) with { Z = offset.X, W = offset.Y });

    /// <summary>
    /// A shader draws with at most 31 keywords, so a material needs no more than those of a shader or two. Every copy of it
    /// holds its keywords again: the draw call of each panel that shows it, and each renderer or effect that takes one of
    /// its own, so a keyword past this is refused where it is set, from a file or a script.
    /// </summary>
    public const int MostKeywords = 64;

    /// <exception cref="KeptFullException">The material has <see cref="MostKeywords"/> keywords already.</exception>
    public void SetKeyword(string keyword, bool on)
    {
        if (on && keywords.Count >= MostKeywords && !keywords.Contains(keyword))
            throw new KeptFullException($"A material has at most {MostKeywords} keywords.");
        if (on ? keywords.Add(keyword) : keywords.Remove(keyword))
            ownChanges++;
    }

    /// <summary>Takes another material's values, keywords and render queue, and keeps its own shader.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        if (source == this)
            return;

        Properties.CopyFrom(source.Properties);
        renderQueue = source.renderQueue;
        IsolatedDepth = source.IsolatedDepth;
        ownChanges++;
        keywords.Clear();
        foreach (string keyword in source.keywords)
            keywords.Add(keyword);
    }

    Vector4 TilingOf(ShaderProperty texture) =>
        Properties.TryGet(texture.Tiling, out Vector4 tiling) ? tiling : ShaderUniform.PlainTiling;
}
