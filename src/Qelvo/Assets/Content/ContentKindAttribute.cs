namespace Qelvo;

/// <summary>Names the file endings that an asset type is read from, and what reading one costs.</summary>
/// <remarks>
/// On an <see cref="Asset"/> class, the file is a JSON object of its serialised members. On a static method of an asset
/// class or a static class, that method reads the file: it takes a <see cref="ContentFile"/> and returns the asset.
/// </remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
public sealed class ContentKindAttribute(params string[] endings) : Attribute
{
    public IReadOnlyList<string> Endings { get; } = endings;

    /// <summary>
    /// A static method of the same type that tells, from what the file claims and before it is decoded, what the asset
    /// will cost: it takes the <see cref="ContentFile"/> and returns a <see cref="ContentCost"/>. A kind without one is
    /// not read.
    /// </summary>
    public string? Cost { get; init; }
}
