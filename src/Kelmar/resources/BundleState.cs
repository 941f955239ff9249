namespace Kelmar.Resources;

/// <summary>How a bundle on disk stands against its record in the bundle list.</summary>
public enum BundleState
{
    /// <summary>Its entries hold what they claim, and it is as listed where the list has it.</summary>
    Intact,

    /// <summary>It is as listed, or unlisted, and an entry does not hold what it claims, or it is past a bound.</summary>
    Damaged,

    /// <summary>Its length or checksum is not the list's: it is not what was served, and fetching it again mends it.</summary>
    DiffersFromList,

    /// <summary>It is not there, or not a file.</summary>
    Missing,
}
