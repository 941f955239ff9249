/*
 * Turns the landscape into the tile data of one chunk in a two by two grid. ToJson walks the tiles
 * in node order, gathers their small scenery in one list and lets each node point into it by
 * index; whatever outgrows a tile goes in a separate static list. WaterSurface makes the mesh for
 * the chunk's water. Scenery is chosen from Landscape and seeded noise at world positions, but
 * written relative to the chunk's corner.
 */
using System.Text.Json;
using Kelmar.World.Tiled;
using static Kelmar.World.Tiled.TiledData;

namespace Kelmar.Sample.Art;

/// <summary>Sets out the scenery of one of the world map's four chunks on the <see cref="Landscape"/>.</summary>
sealed class ChunkLayout(int number)
{
    public const int Count = 4;

    // The radii of the models.
    const float MountainRadius = 4.8f, HillRadius = 4;

    // The ground and the water lie a little low, under every contact shadow.
    const float GroundLevel = -0.04f, WaterLevel = -0.02f;

    // In the order of Item.
    static readonly string[] Templates =
    [
        .. new[] { "oak", "oak_autumn", "pine", "bush", "rock", "hill", "mountain" }.Select(name => $"Art/Models/{name}.glb"),
        "Art/Map/bridge.glb",
        "Art/Map/Ground.template.json",
        .. Enumerable.Range(0, Count).Select(chunk => $"Art/Map/Water{chunk}.template.json"),
    ];

    /// <summary>
    /// Chunks 0 and 1 share the low x, 2 and 3 the high one. The vector's Y holds the world's z.
    /// </summary>
    readonly Vector2 corner = new Vector2(number / 2, number % 2) * TILE_X_CHUNK_SIZE;

    /// <summary>
    /// The values index Templates, so both must keep one order. FirstWater stays last because the
    /// chunk's number is added to it: chunk 2 uses 9 + 2 = 11, which is
    /// Art/Map/Water2.template.json.
    /// </summary>
    enum Item { Oak, AutumnOak, Pine, Bush, Rock, Hill, Mountain, Bridge, Ground, FirstWater }

    /// <summary>The middles of its tiles, in the order of the nodes.</summary>
    IEnumerable<Vector2> Tiles => Enumerable.Range(0, TILE_X_COUNT * TILE_Z_COUNT)
        .Select(node => corner + new Vector2(node / TILE_Z_COUNT + 0.5f, node % TILE_Z_COUNT + 0.5f) * TILE_X_SIZE);

    public byte[] ToJson()
    {
        List<object> props = [], nodes = [];
        foreach (var tile in Tiles)
        {
            // With 10 props so far, a tile with two trees gets the indices 10 and 11, and a bare
            // one gets an empty list.
            int first = props.Count;
            props.AddRange(SceneryOf(tile));
            nodes.Add(new object[] { Enumerable.Range(first, props.Count - first), IsBlocked(tile) });
        }

        return JsonSerializer.SerializeToUtf8Bytes(new
        {
            type = nameof(TiledData),
            m_kTiledItems = Templates.Select((template, item) => new[] { template, TypeOf((Item)item).ToString() }),
            m_kTiledNodes = nodes,
            m_kTileProps = props,
            m_kStaticTileProps = StaticScenery(),
        });
    }

    /// <summary>A square over each tile that water touches, so that dry land does not pay for drawing it.</summary>
    public Model WaterSurface()
    {
        var surface = new Model();
        // A tile's corner is about 0.71 of its side from the middle, so a limit of one whole side
        // leaves a margin for water that reaches only a corner.
        foreach (var tile in Tiles.Where(tile => Landscape.Shore(tile) < TILE_X_SIZE))
            surface.Add(MapModels.Square(TILE_X_SIZE)).At(tile.X - corner.X, 0, tile.Y - corner.Y);

        return surface;
    }

    static eTiledItemType TypeOf(Item item) => item < Item.Hill ? eTiledItemType.eTile_Props : eTiledItemType.eTile_Static_Props;

    static bool IsBlocked(Vector2 tile) => Landscape.Shore(tile) < 0.8f || Landscape.HighGround(tile) < 0.3f || IsWooded(tile);

    static bool IsWooded(Vector2 tile) => Landscape.Forest(tile) > 0 && IsOpen(tile);

    static bool IsOpen(Vector2 at) =>
        Landscape.Shore(at) > 1.4f && Landscape.Clearing(at) > 1.5f && Landscape.Traffic(at) > 1.5f && Landscape.HighGround(at) > 0.2f;

    static Item TreeAt(Vector2 at, float luck)
    {
        // The smooth part makes regions of one kind and luck mixes them at the borders: 0.4 gives
        // an oak at luck 0, but 0.4 + 0.3 * 0.8 = 0.64 gives an autumn oak.
        float climate = Noise.Smooth(at / Landscape.Side, 7, seed: 20) + 0.3f * luck;
        return Landscape.HighGround(at) < 3 || climate < -0.15f ? Item.Pine : climate > 0.55f ? Item.AutumnOak : Item.Oak;
    }

    IEnumerable<object> SceneryOf(Vector2 tile)
    {
        var (x, z) = ((int)tile.X, (int)tile.Y);
        float luck = Noise.At(x, z, seed: 21), size = Noise.At(x, z, seed: 22);
        var shift = 0.45f * Landscape.Jitter(x, z);
        if (IsWooded(tile) && Landscape.Forest(tile) > 0.12f)
        {
            var apart = new Vector2(0.5f, float.CopySign(0.45f, luck));
            var taller = Prop(TreeAt(tile, luck), tile + shift / 2 + apart, 0.48f + 0.08f * size);
            return [taller, Prop(TreeAt(tile, size), tile - apart, 0.42f)];
        }

        if (IsWooded(tile))
            return [Prop(TreeAt(tile, luck), tile + shift, 0.44f + 0.08f * size)];

        if (luck < 0.9f || !IsOpen(tile))
            return [];

        // Luck is at least 0.9 here and would push a tree towards autumn, so size decides instead:
        // away from high ground, 0.5 gives a tree and 0 a bush.
        var stray = Landscape.HighGround(tile) < 4 || size < -0.6f ? Item.Rock : size > 0.4f ? TreeAt(tile, size) : Item.Bush;
        return [Prop(stray, tile + shift, stray == Item.Bush ? 0.55f : 0.4f)];
    }

    // What is larger than a tile cannot be streamed with one, or it would appear in full view.
    IEnumerable<object> StaticScenery() =>
    [
        Prop(Item.Ground, corner + new Vector2(TILE_X_CHUNK_SIZE / 2), scale: 1, yaw: 0, GroundLevel),
        Prop(Item.FirstWater + number, corner, scale: 1, yaw: 0, WaterLevel),
        .. Landscape.Heights.Where(height => Holds(height.Middle)).Select(height => height.IsPeak
            ? Prop(Item.Mountain, height.Middle, height.Radius / MountainRadius)
            : Prop(Item.Hill, height.Middle, height.Radius / HillRadius)),
        .. Bridges(),
    ];

    /// <summary>
    /// Roads come in short stretches, so each search also looks one length before and after its
    /// own, at steps -20 to 40. A bridge is placed only if the deepest point falls in steps 0 to
    /// 19, to keep neighbouring stretches from both bridging one crossing. The yaw turns the
    /// model's z along the road: a road towards +x gets 90 degrees.
    /// </summary>
    IEnumerable<object> Bridges() =>
        from road in Landscape.Roads
        let along = road.To - road.From
        let deepest = Enumerable.Range(-20, 61).MinBy(step => Landscape.Shore(road.From + along * step / 20))
        let at = Landscape.Wrap(road.From + along * deepest / 20)
        where deepest is >= 0 and < 20 && Landscape.Shore(at) < 0 && Holds(at)
        select Prop(Item.Bridge, at, scale: 1, yaw: float.RadiansToDegrees(MathF.Atan2(along.X, along.Y)), height: 0);

    /// <summary>
    /// The upper edges are left out, so a point on the border between two chunks is not placed
    /// twice.
    /// </summary>
    bool Holds(Vector2 at) => at - corner is { X: >= 0 and < TILE_X_CHUNK_SIZE, Y: >= 0 and < TILE_Z_CHUNK_SIZE };

    object Prop(Item item, Vector2 at, float scale) => Prop(item, at, scale, 180 * Noise.At(new Vector3(at, 0)), height: 0);

    object Prop(Item item, Vector2 at, float scale, float yaw, float height)
    {
        static float Short(float value) => MathF.Round(value, 2);
        float[] position = [Short(at.X - corner.X), height, Short(at.Y - corner.Y)];
        return new object[] { (int)item, position, MathF.Round(yaw), Short(scale) };
    }
}
