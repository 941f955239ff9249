namespace Qelvo;

/// <summary>An amount of what <see cref="ContentBudget"/> bounds.</summary>
/// <param name="Bytes">
/// The memory that what is made will hold, and the most that making it needs at once on top: a decoder's working buffers,
/// a copy for the graphics card, the tree that a JSON file is parsed into.
/// </param>
/// <param name="Work">Steps of reading, decoding and making: a pixel, a sample, a value, an object.</param>
/// <param name="Names">The shader property names that the files ask for, each once a file, whether or not they are known.</param>
/// <param name="BoneMatrices">The bone matrices that skins work out in each frame that they are drawn, one for each bind pose of each renderer.</param>
public readonly record struct ContentCost(
    long Objects = 0, long ImageBytes = 0, long Vertices = 0, long Indices = 0, long Keys = 0, long Bytes = 0, long Work = 0,
    long Names = 0, long BoneMatrices = 0)
{
    /// <summary>A scene object with its transform, its name and its place among its parent's children.</summary>
    public const int ObjectBytes = 1024;

    /// <summary>A component with no parts that grow, before its members: those count as the bytes of JSON that write them.</summary>
    public const int ComponentBytes = 512;

    public static ContentCost OfObjects(long count) => new(Objects: count, Bytes: ObjectBytes * count, Work: count);

    /// <summary>
    /// What copies of a tree make, as a load counts a template's: its objects and their components besides the transforms,
    /// counted no further than a load may make, for each copy.
    /// </summary>
    /// <param name="reader">The object whose declaration this is, which the tree tells, from now on, before it grows.</param>
    public static ContentCost OfCopies(SceneObject? root, int copies, IDeclaresCost reader)
    {
        if (!root.IsAlive() || copies <= 0)
            return default;

        if (reader is EngineObject declaring)
            root.CopiedByAlso(declaring);

        return OfObjects((long)copies * Cloner.Count(root, ContentBudget.MostObjects + 1));
    }

    public static ContentCost operator +(ContentCost a, ContentCost b) =>
        new(a.Objects + b.Objects, a.ImageBytes + b.ImageBytes, a.Vertices + b.Vertices, a.Indices + b.Indices, a.Keys + b.Keys,
            a.Bytes + b.Bytes, a.Work + b.Work, a.Names + b.Names, a.BoneMatrices + b.BoneMatrices);

    /// <summary>What passes its bound, or none.</summary>
    internal string? Excess() =>
        Objects > ContentBudget.MostObjects ? $"{Objects} scene objects, and a load makes at most {ContentBudget.MostObjects}"
        : ImageBytes > ContentBudget.MostImageBytes ? $"{ImageBytes} bytes of decoded images, and a load holds at most {ContentBudget.MostImageBytes}"
        : Vertices > ContentBudget.MostVertices ? $"{Vertices} mesh vertices, and a load makes at most {ContentBudget.MostVertices}"
        : Indices > ContentBudget.MostIndices ? $"{Indices} triangle corners, and a load makes at most {ContentBudget.MostIndices}"
        : Keys > ContentBudget.MostKeys ? $"{Keys} animation keys, and a load makes at most {ContentBudget.MostKeys}"
        : Bytes > ContentBudget.MostBytes ? $"{Bytes} bytes of memory, and a load holds at most {ContentBudget.MostBytes}"
        : Work > ContentBudget.MostWork ? $"{Work} steps of work, and a load does at most {ContentBudget.MostWork}"
        : Names > ContentBudget.MostNames ? $"{Names} shader property names, and a load names at most {ContentBudget.MostNames}"
        : BoneMatrices > ContentBudget.MostBoneMatrices
            ? $"{BoneMatrices} bone matrices worked out each frame by its skins, and a load's skins work out at most {ContentBudget.MostBoneMatrices}"
        : null;
}
