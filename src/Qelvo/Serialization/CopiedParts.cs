namespace Qelvo;

/// <summary>What a copy of a tree does with the parts that one of its components made as it ran.</summary>
public enum PartsOnCopy
{
    /// <summary>The copy holds its own of them, copied with the tree, and its component knows them.</summary>
    Carried,

    /// <summary>The copy leaves them out, and its component makes its own as it first needs them
    /// (<see cref="IMakesParts"/>).</summary>
    MadeAgain,

    /// <summary>What it makes is none of the tree's: it lies elsewhere, or goes before a copy could meet it.</summary>
    HeldElsewhere,
}

/// <summary>
/// A component that makes objects below its own as it runs. A copy of its tree leaves them out, and the component of the
/// copy makes its own as it first needs them: copied, they would be objects that no component of the copy knows, beside
/// those that it makes in turn, and their components would go on working for the original and go with it.
/// </summary>
public interface IMakesParts
{
    /// <summary>Adds the objects that it made below its own and holds now.</summary>
    void GatherParts(List<SceneObject> parts);

    /// <summary>Told on the copy once its members are set: takes from the original what it needs to make its parts again.</summary>
    void CopiedFrom(Component original)
    {
    }
}

/// <summary>
/// Every kind of component that makes objects or components as it runs, and what a copy of its tree does with them. A
/// kind that makes some and is not listed fails its walk by name.
/// </summary>
public static class CopiedParts
{
    /// <summary>By the kind's full name: what a copy does with its parts, and why that copy works alone.</summary>
    public static IReadOnlyDictionary<string, (PartsOnCopy Copy, string Why)> All { get; } = new Dictionary<string, (PartsOnCopy, string)>
    {
    };
}
