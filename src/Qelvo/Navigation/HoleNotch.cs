using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>
/// A hole's cut into a tile's outline: the outline enters it at <paramref name="To"/> and leaves at
/// <paramref name="From"/>, which lie at <paramref name="Enters"/> and <paramref name="Leaves"/> going anticlockwise round
/// the tile's sides, a side to a unit, the second past the first. <paramref name="Inside"/> holds the hole's corners
/// inside the tile from <paramref name="From"/> on.
/// </summary>
readonly record struct HoleNotch(Coordinate To, Coordinate From, List<Coordinate> Inside, double Enters, double Leaves);
