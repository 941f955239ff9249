using System.Numerics;

namespace Kelmar.LocalServer;

/// <summary>A city or resource site, on the tile of its province where its footprint begins.</summary>
/// <param name="Kingdom">From 1 to 3, or 0 for nobody's.</param>
public sealed record Place(MapUnitKind Kind, int X, int Z, int Level, int Kingdom = 0)
{
    public bool IsBurning { get; init; }

    public bool IsRuined { get; init; }

    public bool IsCity => Kind <= MapUnitKind.Capital;

    /// <summary>The tiles along one side.</summary>
    public int Size => Kind is MapUnitKind.Town or MapUnitKind.Capital ? 3 : 2;

    /// <summary>In tiles.</summary>
    public Vector2 Middle => new Vector2(X, Z) + new Vector2(Size / 2f);
}
