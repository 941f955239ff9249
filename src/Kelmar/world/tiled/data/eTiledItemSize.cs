namespace Kelmar.World.Tiled;

/// <summary>A footprint on the world map, in tiles.</summary>
public enum eTiledItemSize { eSize_1X1, eSize_2X2, eSize_3X3 }

static class Footprints
{
    /// <summary>The tiles along one side, which are 0 for a number that names no footprint.</summary>
    public static int Tiles(this eTiledItemSize size) =>
        size is >= eTiledItemSize.eSize_1X1 and <= eTiledItemSize.eSize_3X3 ? (int)size + 1 : 0;
}
