namespace Kelmar.Resources;

/// <summary>How long something stays cached. Clearing with one kind also drops the kinds before it.</summary>
public enum CacheType
{
    /// <summary>Assets and scene bundles, until the next scene change.</summary>
    Normal,

    /// <summary>Asset bundles and their dependencies.</summary>
    Always,

    /// <summary>Shader bundles.</summary>
    Persistent,
}
