/*
 * Holds the fixed layout that WorldMap repeats over the endless map. WorldMap goes through Places
 * and then Marches, and shifts each position by the corner of the province it is filling. The
 * named places stand above the lists because static initializers run in textual order: below them,
 * the lists would be filled with nulls.
 */
using static Kelmar.LocalServer.MapUnitKind;

namespace Kelmar.LocalServer;

/// <summary>The square of four chunks that the world map repeats. The sample's scenery is laid out round its places.</summary>
public static class Province
{
    public const int Tiles = 80;

    static readonly Place Home = new(Capital, 36, 40, 9, 1), Hillfort = new(Town, 30, 45, 6, 1), Hamlet = new(Village, 31, 37, 3, 1);
    static readonly Place Bridgehead = new(Town, 50, 44, 7, 2), Seat = new(Capital, 62, 52, 8, 2), Outpost = new(Town, 65, 38, 5, 2);
    static readonly Place Raided = new(Village, 51, 39, 2, 2) { IsBurning = true };
    static readonly Place Court = new(Capital, 16, 14, 8, 3), Market = new(Town, 33, 11, 5, 3), Ford = new(Village, 26, 22, 4, 3);
    static readonly Place South = new(Village, 60, 13, 2), West = new(Village, 12, 60, 1), North = new(Town, 35, 66, 4);
    static readonly Place Lost = new(Village, 58, 69, 1) { IsRuined = true };
    static readonly Place GoldMine = new(Mine, 39, 47, 5, 1), Fields = new(Farm, 37, 36, 4, 1);

    /// <summary>
    /// The order counts, as WorldMap numbers units by their turn: Home takes the first id of a
    /// province, and an insertion shifts the ids and city names after it. The 36 places and 5
    /// marches use 41 of a province's 64 ids.
    /// </summary>
    public static IReadOnlyList<Place> Places { get; } =
    [
        Home, Hillfort, Hamlet, Bridgehead, Seat, Outpost, Raided, Court, Market, Ford, South, West, North, Lost, GoldMine, Fields,
        new(Sawmill, 28, 41, 3, 1), new(Quarry, 55, 47, 6, 2), new(Farm, 56, 37, 2, 2), new(Sawmill, 69, 46, 4, 2),
        new(Mine, 68, 31, 7), new(Farm, 22, 11, 6, 3), new(Sawmill, 14, 20, 2, 3), new(Quarry, 38, 18, 3), new(Farm, 52, 8, 1),
        new(Sawmill, 55, 22, 5),
        new(Mine, 20, 68, 8), new(Farm, 17, 54, 3), new(Quarry, 7, 44, 2), new(Sawmill, 30, 60, 1), new(Farm, 38, 73, 5),
        new(Quarry, 52, 60, 4), new(Sawmill, 73, 62, 6), new(Mine, 72, 6, 9), new(Farm, 4, 26, 2), new(Quarry, 8, 5, 7),
    ];

    /// <summary>Each takes the shorter way, which may lead into the next province.</summary>
    public static IReadOnlyList<(Place From, Place To)> Roads { get; } =
    [
        (Home, Hillfort), (Home, Hamlet), (Home, Bridgehead), (Bridgehead, Raided), (Bridgehead, Outpost), (Outpost, Seat),
        (Seat, Lost), (Hamlet, Ford), (Ford, Court), (Ford, Market), (Market, South), (South, Raided), (South, Court),
        (Hillfort, West), (West, Seat), (North, Lost), (North, Market),
    ];

    /// <summary>
    /// A march belongs to the kingdom of From, and its time comes from the distance between the
    /// middles. Home to Raided runs from (37.5, 41.5) to (52, 40), about 14.6 tiles, cut to 14,
    /// which at 2 seconds each gives 28.
    /// </summary>
    public static IReadOnlyList<(Place From, Place To)> Marches { get; } =
        [(Home, Raided), (Bridgehead, GoldMine), (Ford, Fields), (Seat, Outpost), (Court, Market)];
}
