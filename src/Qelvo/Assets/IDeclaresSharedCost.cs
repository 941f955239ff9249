namespace Qelvo;

/// <summary>
/// A component that makes, at its first use, what every component of its kind shares for one asset, such as the index of
/// a mesh's triangles, or the glyphs that every label draws from one atlas: a load charges each such thing once, however
/// many of its components name it.
/// </summary>
[NotForScripts]
public interface IDeclaresSharedCost
{
    /// <summary>What it shares, each with what making and holding it costs; none while it names none.</summary>
    IEnumerable<SharedCharge> SharedCosts { get; }
}

/// <summary>
/// One thing that components share, as a key that tells it from the others, and what making and holding it costs. Things
/// of one pool (the glyphs of the atlas) are held together in a store that no load can grow past its bytes: the load is
/// charged their bytes at most that much, those the pool could yet grow by when the load first names it.
/// </summary>
[NotForScripts]
public sealed record SharedCharge(object Shared, ContentCost Cost, object? Pool = null, long PoolBytes = 0);
