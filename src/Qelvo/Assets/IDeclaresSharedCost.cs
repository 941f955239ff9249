namespace Qelvo;

/// <summary>
/// A component that makes, at its first use, what every component of its kind shares for one asset, such as the index of
/// a mesh's triangles, or the atlas that every label draws its glyphs from: a load charges it once for each such asset,
/// however many of its components name it.
/// </summary>
[NotForScripts]
public interface IDeclaresSharedCost
{
    /// <summary>The asset whose derived data it shares, and what making and holding that costs; none while it names none.</summary>
    (object? Shared, ContentCost Cost) SharedCost { get; }
}
