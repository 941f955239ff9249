using dr2;
using Google.Protobuf;
using Kelmar.Protocol;

namespace Kelmar.LocalServer;

/// <summary>Tells a player what is on the endless world map round a point. Positions are in tiles.</summary>
public static class WorldMap
{
    const int Kingdoms = 3;
    const int Burning = 1;
    const int MarchSecondsPerTile = 2;

    // Province numbers wrap round long before an id would overflow, and far beyond what one answer holds.
    const int ProvincesPerSide = 1024;
    const int IdsPerProvince = 64;

    static readonly string[] Beginnings =
        ["Alder", "Stone", "Willow", "Raven", "Ember", "Frost", "Ash", "Sun", "Gold", "Thorn", "Elm", "Wolf", "High"];
    static readonly string[] Endings = ["keep", "brook", "mere", "gate", "hold", "wick", "field", "haven", "ford", "stead", "moor"];

    /// <summary>
    /// Everything in the province of the point and in the eight round it, as far as one frame carries: every site and march,
    /// then the cities, those of the province looked at first, each that does not fit left out. Cities of long names so
    /// answer with what fits rather than with an answer that cannot be sent.
    /// </summary>
    public static MapUnitInfo Around(point2 tile) => Around(tile, NameOf);

    /// <summary>As the other, with the cities named by a function of their number.</summary>
    public static MapUnitInfo Around(point2 tile, Func<int, string> nameOf)
    {
        int column = (int)MathF.Floor(tile.X / Province.Tiles), row = (int)MathF.Floor(tile.Z / Province.Tiles);
        var answer = new MapUnitInfo();
        int size = 0, tag = CodedOutputStream.ComputeTagSize(MapUnitInfo.FielInfoFieldNumber);
        var named = new List<UnitPosInfo>();
        foreach (int i in (ReadOnlySpan<int>)[4, 0, 1, 2, 3, 5, 6, 7, 8])
        {
            foreach (var unit in UnitsOf(column + i / 3 - 1, row + i % 3 - 1, nameOf))
            {
                if (unit.NName.Length > 0)
                    named.Add(unit);
                else
                    Add(unit);
            }
        }

        foreach (var unit in named)
            Add(unit);

        return answer;

        void Add(UnitPosInfo unit)
        {
            int body = kelmarSerializer.Serialize(unit).Length, cost = tag + CodedOutputStream.ComputeLengthSize(body) + body;
            if (size + cost > GameFrame.MaxPayload)
                return;

            answer.FielInfo.Add(unit);
            size += cost;
        }
    }

    static IEnumerable<UnitPosInfo> UnitsOf(int column, int row, Func<int, string> nameOf)
    {
        int province = (column & ProvincesPerSide - 1) * ProvincesPerSide + (row & ProvincesPerSide - 1), count = 0;
        float left = (float)column * Province.Tiles, bottom = (float)row * Province.Tiles;

        // The kingdoms change places from one province to the next.
        UnitPosInfo Unit(MapUnitKind kind, int kingdom, float x, float z) => new()
        {
            NID = province * IdsPerProvince + ++count,
            NType = (int)kind,
            NMapID = province,
            NPosX = left + x,
            NPosy = bottom + z,
            OwnerId = kingdom == 0 ? 0 : (kingdom - 1 + province) % Kingdoms + 1,
        };

        foreach (var place in Province.Places)
        {
            var unit = Unit(place.Kind, place.Kingdom, place.X, place.Z);
            (unit.Level, unit.Dead, unit.UnitState) = (place.Level, place.IsRuined, place.IsBurning ? Burning : 0);
            unit.NName = place.IsCity ? nameOf(unit.NID - 1) : "";
            yield return unit;
        }

        foreach (var (from, to) in Province.Marches)
        {
            var march = Unit(MapUnitKind.March, from.Kingdom, from.Middle.X, from.Middle.Y);
            (march.NTargetPosX, march.NTargetPosy) = (left + to.Middle.X, bottom + to.Middle.Y);
            march.FinishTime = (int)(to.Middle - from.Middle).Length() * MarchSecondsPerTile;
            yield return march;
        }
    }

    static string NameOf(int number) => Beginnings[number % Beginnings.Length] + Endings[number % Endings.Length];
}
