namespace Qelvo;

/// <summary>Values for shaders by name: those of a material, a renderer's overrides, or the global ones.</summary>
public sealed class PropertyBlock
{
    // Floats and colours are vectors too, so a value may be written as one kind and read as another.
    readonly Dictionary<int, Vector4> vectors = [];
    readonly Dictionary<int, Texture?> textures = [];
    readonly Dictionary<int, Matrix4x4> matrices = [];

    /// <summary>What its values take in its tables, with the room that the tables take as they grow.</summary>
    internal long EntryBytes => 80L * vectors.Count + 64L * textures.Count + 176L * matrices.Count;

    /// <summary>A number that changes whenever a value does.</summary>
    public int Version { get; private set; }

    public void SetFloat(ShaderProperty property, float value) => SetVector(property, new Vector4(value));

    public void SetColor(ShaderProperty property, Color value) => SetVector(property, value.ToVector());

    public void SetVector(ShaderProperty property, Vector4 value) => Set(vectors, property, value);

    public void SetTexture(ShaderProperty property, Texture? value) => Set(textures, property, value);

    public void SetMatrix(ShaderProperty property, Matrix4x4 value) => Set(matrices, property, value);

    public bool TryGet(ShaderProperty property, out Vector4 value) => vectors.TryGetValue(property.Id, out value);

    public bool TryGet(ShaderProperty property, out Texture? value) => textures.TryGetValue(property.Id, out value);

    public bool TryGet(ShaderProperty property, out Matrix4x4 value) => matrices.TryGetValue(property.Id, out value);

    public bool Contains(ShaderProperty property) =>
        vectors.ContainsKey(property.Id) || textures.ContainsKey(property.Id) || matrices.ContainsKey(property.Id);

    public void Clear()
    {
        vectors.Clear();
        textures.Clear();
        matrices.Clear();
        Version++;
    }

    /// <summary>Drops the present values and takes those of another block.</summary>
    public void CopyFrom(PropertyBlock source)
    {
        if (source == this)
            return;

        Clear();
        Copy(source.vectors, vectors);
        Copy(source.textures, textures);
        Copy(source.matrices, matrices);
    }

    internal Dictionary<int, T> ValuesOf<T>() =>
        (Dictionary<int, T>)(typeof(T) == typeof(Vector4) ? vectors : typeof(T) == typeof(Matrix4x4) ? matrices : (object)textures);

    static void Copy<T>(Dictionary<int, T> from, Dictionary<int, T> to)
    {
        foreach (var (id, value) in from)
            to[id] = value;
    }

    void Set<T>(Dictionary<int, T> values, ShaderProperty property, T value)
    {
        values[property.Id] = value;
        Version++;
    }
}
