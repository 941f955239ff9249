namespace Kelmar.World.Tiled;

/// <summary>A marker that map templates may carry. It does nothing in the game.</summary>
public sealed class TiledDebugDrawer : Component;
