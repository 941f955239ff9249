namespace Qelvo;

/// <summary>Names the file endings that an asset type is read from.</summary>
/// <remarks>
/// On an <see cref="Asset"/> class, the file is a JSON object of its serialised members. On a static method of an asset
/// class or a static class, that method reads the file: it takes a <see cref="ContentFile"/> and returns the asset.
/// </remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
public sealed class ContentKindAttribute(params string[] endings) : Attribute
{
    public IReadOnlyList<string> Endings { get; } = endings;
}
