namespace Qelvo;

/// <summary>A square of the ground's grid, counted in tiles from the world's origin along x and z.</summary>
readonly record struct TileIndex(int X, int Z);
