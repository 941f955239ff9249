namespace Qelvo;

/// <summary>
/// Everything that content can make, as the readers of the registered assemblies accept it: each kind of file, each
/// component type that a template or scene may name, and each data asset type. Each must declare what it costs before it is made.
/// </summary>
[NotForScripts]
public static class ContentInventory
{
    /// <summary>Each file ending, the asset type that it gives, and whether it declares what reading one costs.</summary>
    public static IEnumerable<(string Ending, Type Type, bool DeclaresCost)> FileKinds =>
        ContentKind.Known.Select(kind => (kind.Ending, kind.Type, kind.Cost is not null));

    /// <summary>Each component type that the object reader makes when a file names it.</summary>
    public static IEnumerable<Type> ComponentTypes => TypeRegistry.Types.Where(ObjectReader.Makes).OrderBy(type => type.FullName);

    /// <summary>Why no file may make a component of the type (<see cref="KeptFromContentAttribute"/>), or null for one
    /// that a file may name.</summary>
    public static string? RefusedToFiles(Type component) => ContentRefusals.ReasonOf(component);

    /// <summary>Each data asset type that a file may name.</summary>
    public static IEnumerable<Type> DataAssetTypes =>
        TypeRegistry.Types.Where(type => type is { IsAbstract: false } && type.IsSubclassOf(typeof(DataAsset))).OrderBy(type => type.FullName);

    /// <summary>Why a clip's track may not drive "Component.member", or none when it may.</summary>
    public static string? AnimatedMemberRefusal(string property) => AnimatedMember.Refusal(property);

    /// <summary>The least and the most that a track writes to each number of "Component.member", or none when it may not drive it.</summary>
    public static (float Least, float Most)? AnimatedMemberBounds(string property) => AnimatedMember.Bounds(property);

    /// <summary>Whether a component or data asset type is listed as fixed in its assembly or declares what it grows to.</summary>
    public static bool DeclaresCost(Type component) => ComponentCosts.IsDeclared(component);
}
