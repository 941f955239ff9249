namespace Qelvo;

/// <summary>What reading one file made by itself, and the files that it named.</summary>
sealed class Footprint
{
    public ContentCost Own { get; set; }
    public HashSet<Footprint> Needs { get; } = [];
}
