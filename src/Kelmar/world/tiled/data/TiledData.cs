namespace Kelmar.World.Tiled;

/// <summary>The scenery of one chunk of the world map. All four chunks must number their items alike, as they share a pool.</summary>
// Its records tell it as a script changes them in place, and its items' templates as their trees grow.
[DeclaredFrom]
public sealed class TiledData : DataAsset, IDeclaresCost
{
    public const int TILE_X_COUNT = 40;
    public const int TILE_Z_COUNT = 40;
    public const float TILE_X_SIZE = 2;
    public const float TILE_Z_SIZE = 2;
    public const float TILE_X_CHUNK_SIZE = TILE_X_COUNT * TILE_X_SIZE;
    public const float TILE_Z_CHUNK_SIZE = TILE_Z_COUNT * TILE_Z_SIZE;

    public TiledItem[] m_kTiledItems = [];

    /// <summary>One for each tile, column by column.</summary>
    public TiledNode[] m_kTiledNodes = [];

    public TileProp[] m_kTileProps = [];
    public StaticTileProp[] m_kStaticTileProps = [];

    /// <summary>The chunks of the map that show it: a map may name one file for all four, and each makes its scenery.</summary>
    /// <remarks>Only the map sets it, as a chunk takes the file or lets it go, and the party of that call pays for a raise.</remarks>
    internal int ShownBy
    {
        get;
        set => DeclaredInputs.Set(this, ref field, Math.Max(value, 0));
    }

    /// <summary>
    /// The scenery of every tile shown at once: a copy of its item's template for each prop that a tile names. A tile may
    /// name one prop thousands of times, and a few bytes of the file so place thousands of objects. The chunk's static
    /// scenery, made whole as the chunk is made, is a copy of its item's template for each of its props besides. All of it
    /// is made again for each chunk of the map that shows the file.
    /// </summary>
    public ContentCost DeclaredCost
    {
        get
        {
            // A script can set each list to nothing, which holds nothing.
            var cost = default(ContentCost);
            Dictionary<Template, ContentCost> copies = [];
            foreach (var placed in m_kStaticTileProps ?? [])
            {
                if (placed is not null && TemplateOf(placed.m_nItemIndex) is { } template)
                    cost += copies.TryGetValue(template, out var copy) ? copy : copies[template] = ContentCost.OfCopies(template.Root, 1, this);
            }

            var nodes = m_kTiledNodes ?? [];
            int shown = Math.Min(nodes.Length, TILE_X_COUNT * TILE_Z_COUNT);
            for (int node = 0; node < shown; node++)
            {
                foreach (int prop in nodes[node]?.m_nTiledItemIndex ?? [])
                {
                    if (PropAt(prop) is { } placed && TemplateOf(placed.m_nItemIndex) is { } template)
                        cost += copies.TryGetValue(template, out var copy) ? copy : copies[template] = ContentCost.OfCopies(template.Root, 1, this);
                }
            }

            return cost.Times(Math.Max(ShownBy, 1));
        }
    }

    /// <summary>The prop that a tile names, or none for an index that names no prop.</summary>
    internal TileProp? PropAt(int index) => m_kTileProps is { } props && (uint)index < (uint)props.Length ? props[index] : null;

    public TiledNode? GetTiledNode(int xIndex, int zIndex) =>
        Contains(xIndex, zIndex) && m_kTiledNodes is { } nodes && NodeKey(xIndex, zIndex) is var key && key < nodes.Length ? nodes[key] : null;

    /// <summary>Shows the templates of one tile for inspection, outside the pool.</summary>
    public void LoadTile(int xIndex, int zIndex)
    {
        foreach (int prop in GetTiledNode(xIndex, zIndex)?.m_nTiledItemIndex ?? [])
        {
            if (PropAt(prop) is { } placed)
                TemplateOf(placed.m_nItemIndex)?.Root.Clone(new Vector3(xIndex, 0, zIndex), Quaternion.Identity);
        }
    }

    internal static bool Contains(int x, int z) => x is >= 0 and < TILE_X_COUNT && z is >= 0 and < TILE_Z_COUNT;

    internal static int NodeKey(int x, int z) => x * TILE_Z_COUNT + z;

    internal Template? TemplateOf(int item) =>
        m_kTiledItems?.ElementAtOrDefault(item)?.m_kTilePrefab is { } template && template.IsAlive() ? template : null;

    /// <summary>The most items without a template that a file tells of; a script may name new ones in its props without end.</summary>
    internal const int MostToldLost = 256;

    // The items named by props that have no template to place, each told once: the map places a tile's props each time
    // it comes into view, and each of the four chunks that show the file places its static props.
    readonly HashSet<int> toldLost = [];

    /// <summary>Tells, once for the file, that props name an item that has no template to place.</summary>
    internal void TellLost(int item)
    {
        if (toldLost.Count < MostToldLost && toldLost.Add(item))
            EngineLog.Info($" Tile Resource Lost. Item index = {item}");
    }
}
