namespace Kelmar.World.Tiled;

/// <summary>The place of scenery that is shown wherever its chunk is, such as the ground.</summary>
[Serialized]
public sealed class StaticTileProp : TileProp;
