namespace Kelmar.World.Tiled;

/// <summary>Whether a piece of scenery is streamed with its tile or always shown.</summary>
public enum eTiledItemType { eTile_Props = 1, eTile_Static_Props = 2 }
