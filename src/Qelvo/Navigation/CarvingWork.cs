namespace Qelvo;

/// <summary>How many tiles a carving triangulated afresh, and the corners of the largest of them.</summary>
public readonly record struct CarvingWork(int Tiles, int LargestTile)
{
    public CarvingWork With(int corners) => new(Tiles + 1, Math.Max(LargestTile, corners));
}
