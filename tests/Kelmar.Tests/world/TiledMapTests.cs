/*
 * Checks the tiled map: which tiles, static scenery and server objects are loaded for a view, how
 * they are pooled and charged, and what the `cs` functions answer about them. OnMap serves the
 * Woodland files and runs the Start script, after which Show moves the camera and asks for an
 * update. Trees and Grounds then read what stands in the scene. A tile is 2 units wide and the
 * chunks used here have 40 by 40 tiles, so a chunk spans 80 units and a tile's centre has odd
 * coordinates. Tests that need their own chunks build the camera and the map themselves.
 */
using Kelmar.World.Tiled;

namespace Kelmar.Tests;

public class TiledMapTests
{
    /// <summary>
    /// The manager has to be on before resources and chunks are given to it. `put` fills in
    /// defaults, resource 1 ("city") and size 0, and turns `unseen` and `nameless` round into the
    /// positive flags that AddUserProps takes. Its fixed 7 comes back in object names such as
    /// "7_ID_1" and in announcements.
    /// </summary>
    const string Start = """
        cs.SetTileManager(true)
        cs.AddUserPropResMap(1, "city")
        cs.LoadTileScene("chunk0", "chunk1", "chunk2", "chunk3")

        function put(id, x, z, o)
          o = o or {}
          cs.AddUserProps(id, 7, x, z, "", o.res or 1, o.size or 0, not o.unseen,
            o.kingdom, o.fire, not o.nameless, o.level, o.damaged, o.board)
        end
        """;

    // A script can set each list of a chunk to nothing: what the scripts' memory asks of it then must not fail.
    [Fact]
    public void A_chunk_whose_lists_a_script_emptied_costs_nothing_and_shows_nothing() => Fresh.Run(() =>
    {
        // Covers the three uses of the lists: costing them, looking up a node and loading a tile.
        // The last has no result to check and passes by not throwing.
        var data = new TiledData { m_kTiledItems = null!, m_kTiledNodes = null!, m_kTileProps = null!, m_kStaticTileProps = null! };

        Assert.Equal(default, data.DeclaredCost);
        Assert.Null(data.GetTiledNode(0, 0));
        data.LoadTile(0, 0);
    });

    // A tile names props by index, as often as it likes, and each becomes a copy of its item's template when it is shown;
    // each static prop becomes one as soon as the chunk is made.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_map_is_charged_for_the_scenery_that_its_tiles_place_and_skips_props_that_are_not_there(bool isStatic) => Fresh.Run(() =>
    {
        Sandbox.Serve("Tiles/tree.template.json", """{ "BoxShape": {} }""");
        // Writes a chunk file with `props` valid entries, plus one entry for each index in
        // `missing`. In the static form the index names an item and in the other a prop, because
        // tiles reach items through props.
        string Chunk(int props, params int[] missing) => isStatic
            ? $$"""
              { "type": "TiledData", "m_kTiledItems": [{ "m_kTilePrefab": "./tree.template.json" }],
                "m_kStaticTileProps": [{{string.Join(",", Enumerable.Repeat("{}", props).Concat(missing.Select(item => $"{{ \"m_nItemIndex\": {item} }}")))}}] }
              """
            : $$"""
              { "type": "TiledData", "m_kTiledItems": [{ "m_kTilePrefab": "./tree.template.json" }],
                "m_kTileProps": [{{string.Join(",", Enumerable.Repeat("{}", props))}}],
                "m_kTiledNodes": [{ "m_nTiledItemIndex": [{{string.Join(",", Enumerable.Range(0, props).Concat(missing))}}] }] }
              """;

        // Each copy costs two, the object and its BoxShape, so 60,000 props come to some 120,000
        // and the load is refused before anything is made.
        Sandbox.Serve("Tiles/dense.asset.json", Chunk(60_000));
        Assert.Null(ResourceMgr.SyncLoadResourceBase<TiledData>("Tiles/dense", instantiate: false));
        Assert.Contains(Sandbox.Errors, error => error.Contains("Tiles/dense.asset.json(1,1): loading") && error.Contains("would make 120"));

        // Three valid props and two bad indices, 3 just past the end and -1 before the start. The
        // bad ones are neither charged, as 3 * 2 = 6 shows, nor made.
        Sandbox.Serve("Tiles/sparse.asset.json", Chunk(3, 3, -1));
        var sparse = ResourceMgr.SyncLoadResourceBase<TiledData>("Tiles/sparse", instantiate: false)!;
        Assert.Equal(6, sparse.DeclaredCost.Objects);
        // Static props are made by the constructor, the others when their tile is loaded.
        if (isStatic)
            _ = new TiledStaticProp(sparse);
        else
            sparse.LoadTile(0, 0);

        Assert.Equal(3, SceneObject.FindComponents<BoxShape>(includeInactive: true).Count);
    });

    // A prop is placed as an object of a file is, so its pose is held to the same bound: what is drawn, hit or undone
    // from a pose near the float limit is not finite. One within the bound is placed as written.
    [Theory]
    [InlineData("m_kTileProps", "m_pos", "2e6, 0, 0", false)]
    [InlineData("m_kTileProps", "m_scale", "1, -3e7, 1", false)]
    [InlineData("m_kStaticTileProps", "m_pos", "0, 0, 1e30", false)]
    [InlineData("m_kStaticTileProps", "m_scale", "1e6, 1, -1e6", true)]
    public void A_prop_s_pose_is_held_to_the_bound_of_an_object_s(string list, string member, string value, bool within) => Fresh.Run(() =>
    {
        Sandbox.Serve("Tiles/tree.template.json", "{}");
        // The prop is on the second line of the file, where the error must point.
        Sandbox.Serve("Tiles/far.asset.json", $$"""
            { "type": "TiledData", "m_kTiledItems": [{ "m_kTilePrefab": "./tree.template.json" }],
              "{{list}}": [{ "{{member}}": [{{value}}] }], "m_kTiledNodes": [{ "m_nTiledItemIndex": [0] }] }
            """);

        var data = ResourceMgr.SyncLoadResourceBase<TiledData>("Tiles/far", instantiate: false);
        // The bound of 1,000,000 holds in both directions and is itself allowed: 1e6 and -1e6
        // load, while -3e7 does not.
        Assert.Equal(within, data is not null);
        if (!within)
            Assert.Contains(Sandbox.Errors, error => error.Contains("Tiles/far.asset.json(2,") && error.Contains(member) && error.Contains("1000000"));
    });

    /// <summary>
    /// The steps differ in kind: 0.9 by 0.4 is under one unit, so some updates load nothing new; -7
    /// by -3 crosses a few tiles; 160 is two whole chunks; the last jumps far beyond the view, so
    /// no tile is shared between two steps.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.4f, 200)]
    [InlineData(-7, -3, 40)]
    [InlineData(160, 0, 3)]
    [InlineData(-800, 1600, 2)]
    public void Every_tile_in_view_shows_the_tree_of_its_chunk_once(float dx, float dz, int moves) => OnMap(() =>
    {
        for (int move = 0; move <= moves; move++)
        {
            Show(10 + dx * move, 10 + dz * move);
            // Building the dictionary throws on a repeated key, so two trees on one tile fail the
            // test here.
            var trees = Trees().ToDictionary(tree => ((int)MathF.Round(tree.Position.X), (int)MathF.Round(tree.Position.Z)));

            // The middle of the view, clear of the edge that a move of under a unit leaves unloaded.
            int middleX = (int)(10 + dx * move) | 1, middleZ = (int)(10 + dz * move) | 1;
            // Setting the lowest bit makes the coordinate odd and so a tile's centre, for negative
            // numbers as well: 10 becomes 11 and -4 becomes -3. The steps of 2 then go from tile
            // to tile.
            for (int x = middleX - 16; x <= middleX + 16; x += 2)
            {
                // A tree's height scale is its chunk's number plus one, which shows that the tile
                // was filled from the right file.
                for (int z = middleZ - 10; z <= middleZ + 14; z += 2)
                    Assert.Equal(ChunkOf(x, z) + 1, trees[(x, z)].LocalScale.Y);
            }

            // The upper limit catches trees that stay behind when their tiles leave the view.
            Assert.InRange(trees.Count, 300, 1000);
        }
    });

    // Tiles have 32-bit indices, and no chunk goes beyond them. A view of no place at all is passed over.
    [Theory]
    [InlineData(1e12f, 1e12f)]
    [InlineData(2e11f, 0)]
    [InlineData(-1e12f, -1e12f)]
    [InlineData(float.NaN, 0)]
    [InlineData(0, float.PositiveInfinity)]
    public void A_camera_anywhere_gets_an_update_that_returns(float x, float z) => Returns.Within(() => OnMap(() =>
    {
        Scripts.Do("put(1, 0, 0)");
        Show(0, 0);
        var grounds = Grounds();
        // The camera is set directly, looking straight down, because these places lie outside the
        // range of tile indices, which ends about 4.3e9 units from the origin.
        var camera = Camera.Main!.Transform;
        (camera.Position, camera.EulerAngles) = (new Vector3(x, 50, z), new Vector3(90, 0, 0));
        // Both ways into an update are tried, the script's call and the manager's own frame
        // update.
        Scripts.Do("cs.UpdateTileScene()");
        TiledManager.Instance().Update();
        // The view without tiles leaves the ground of the last good view where it was.
        Assert.Equal(grounds, Grounds());

        // Back at the origin the map must work as before: trees are shown and the server object is
        // still there.
        camera.EulerAngles = new Vector3(55, 0, 0);
        Show(0, 0);
        Assert.InRange(Trees().Count, 300, 1000);
        Scripts.Do("same(cs.GetUserPropGameObject(1).name, '7_ID_1')");
    }));

    // How far a chunk culls is a script's to give, and it walks only the lines that overlap its rows, however far.
    [Theory]
    [InlineData(int.MaxValue, 0f)]
    [InlineData(int.MaxValue - 1, 0f)]
    [InlineData(int.MaxValue, 1e12f)]
    [InlineData(int.MaxValue, -1e12f)]
    [InlineData(int.MinValue, 0f)]
    public void A_chunk_culled_as_far_as_any_number_returns(int maxZOffset, float z) => Returns.Within(() => Fresh.Run(() =>
    {
        var chunk = new TiledChunk();
        // Scaling by 1e-9 puts the planes about a billion units out, so the frustum does little to
        // limit the rows and the offset is what gets tested.
        var planes = new Frustum(Matrix4x4.CreateScale(1e-9f));
        foreach (bool maskRemove in new[] { false, true })
            chunk.Cull(planes, new Vector3(0, 0, z), maskRemove, frameCount: 1, maxZOffset);

        // A chunk without data has nothing to show however far it culls; the point of the test is
        // that the calls come back.
        Assert.False(chunk.IsVisible());
    }));

    // A server object stands out of its tile, so the tiles one beyond each side of the view are loaded too.
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 1)]
    public void A_server_object_one_tile_past_any_edge_of_the_view_is_loaded_and_one_further_is_not(int sideX, int sideZ) =>
        OnMap(() =>
        {
            Show(10, 10);
            var view = QelvoTools.CalFrustumIntersectPlaneBox(Camera.Main!, 0);
            // Gives the index of the tile under the view's edge on the given side, or under the
            // middle for 0. Floor keeps negatives right: -3.5 / 2 falls in tile -2.
            int Edge(int side, float min, float max) => (int)MathF.Floor((side < 0 ? min : side > 0 ? max : (min + max) / 2) / 2);
            int x = Edge(sideX, view.Min.X, view.Max.X), z = Edge(sideZ, view.Min.Z, view.Max.Z);

            // With the edge at tile 15 on the right, object 1 stands on 16 and is loaded, while
            // object 2 on 17 is not.
            Scripts.Do($"""
                put(1, {x + sideX}, {z + sideZ}) put(2, {x + 2 * sideX}, {z + 2 * sideZ}) cs.UpdateTileScene()
                same(cs.GetUserPropGameObject(1).name, "7_ID_1") same(cs.GetUserPropGameObject(2), nil)
                same(cs.IsUserPropVisible(1), true) same(cs.IsUserPropVisible(2), false)
                """);
        });

    // Only whole chunks of tiles with indices are placed, counted along each axis with its own tiles.
    [Theory]
    [InlineData(40, 40, -53687091, 53687090, -53687091, 53687090)]
    [InlineData(40, 30, -53687091, 53687090, -71582788, 71582787)]
    [InlineData(30, 40, -71582788, 71582787, -53687091, 53687090)]
    public void Chunks_are_laid_out_along_each_axis_by_its_own_tile_count(
        int tilesX, int tilesZ, int firstColumn, int lastColumn, int firstRow, int lastRow)
    {
        var grid = new ChunkGrid(tilesX, tilesZ);
        // The box reaches past all 32-bit tile indices, so the result is the range of whole
        // chunks. For 40 tiles, -2147483648 / 40 is -53687091.2, so -53687091 is the first whole
        // one; the last, 53687090, ends at tile 2147483639.
        Assert.Equal(
            (new CellSpan(firstColumn, lastColumn), new CellSpan(firstRow, lastRow)),
            grid.Under(Bounds.FromMinMax(new Vector3(-1e10f), new Vector3(1e10f))));
        // From -1 to 130 is columns -1 to 1 with chunks of 80 units, and -1 to 2 with chunks of
        // 60, where 130 / 60 gives 2.
        Assert.Equal(
            (new CellSpan(-1, 130 / (2 * tilesX)), new CellSpan(-1, 130 / (2 * tilesZ))),
            grid.Under(Bounds.FromMinMax(new Vector3(-1, 0, -1), new Vector3(130, 0, 130))));
    }

    // What a script names for the map's objects is kept as long as the map is, so it is bounded in number and in length.
    [Theory]
    [InlineData("cs.AddUserPropResMap(i, 'city')", TiledPool.MostNamed)]
    [InlineData("cs.AddPicBoardResMap(i, 'red', 4, 'blue', 2, 2, 2, 0, 1, 0, 3, 3, 3)", TiledPool.MostNamed)]
    [InlineData("cs.AddUserPropResMap(i, string.rep('x', 1025))", 0)]
    [InlineData("cs.AddPicBoardResMap(i, 'red', 4, string.rep('x', 1025), 2, 2, 2, 0, 1, 0, 3, 3, 3)", 0)]
    public void What_a_script_names_for_the_map_is_bounded(string name, int kept) => Scripts.Run(() =>
    {
        // The first `kept` calls must pass and the next must be refused. Where `kept` is 0 the
        // loop does nothing, and the very first call is refused for its name of 1,025 characters.
        Scripts.Do($"cs.SetTileManager(true) function name(i) {name} end for i = 1, {kept} do name(i) end");
        Assert.Contains("at most", Scripts.Raises($"name({kept + 1})"), StringComparison.OrdinalIgnoreCase);
    });

    // A script's nil where a board goes is refused as an argument, not met later as a board that is not there.
    [Fact]
    public void A_board_that_a_script_leaves_nil_is_refused() => Scripts.Run(() =>
    {
        // The call goes to the pool's own method through `import`, as a script could make it
        // without the `cs` function.
        Scripts.State.Run("""import("TiledPool")():AddPicBoardResMap(nil)""");

        Assert.Contains("bad argument #1 to 'TiledPool:AddPicBoardResMap' (TiledPool.BoardInfo expected, got nil)", Scripts.TakeErrors()[0]);
    });

    [Fact]
    public void A_long_pan_stops_making_objects() => OnMap(() =>
    {
        // The objects stand 5 tiles, or 10 units, apart from x 10 to 2000, so the pan keeps
        // meeting new ones.
        Scripts.Do("for i = 1, 200 do put(i, i * 5, 0) end");
        // Pans in steps of one tile and returns how many objects hang under the map's dynamic root
        // afterwards.
        int CountAfterPanning(int from, int to)
        {
            for (int x = from; x < to; x += 2)
                Show(x, 3);

            return SceneObject.Find("Dynamic_Root")!.GetComponentsInChildren<Transform>().Count;
        }

        // The arguments run from left to right: four chunk widths first, then about twenty more.
        // An equal count means that the second pan lived off objects already made.
        Assert.Equal(CountAfterPanning(0, 320), CountAfterPanning(320, 1900));
    });

    // A tile may name one prop as often as the load's objects allow. Each time it comes back into view, every copy is
    // taken from the pool again: found by a walk of those in use, thirty returns of 40,000 took an hour.
    [Fact]
    public void A_tile_that_names_one_prop_forty_thousand_times_comes_back_into_view_from_the_pool() => Returns.Within(() =>
        Scripts.Run(() =>
        {
            const int Props = 40_000;
            // One tile lists the same prop 40,000 times, and all four chunks use this data.
            Sandbox.Serve("dense", new TiledData
            {
                m_kTiledItems = [new() { m_kTilePrefab = new Template(SceneObject.CreateDormant("tree")) }],
                m_kTiledNodes = [new TiledNode { m_nTiledItemIndex = [.. Enumerable.Repeat(0, Props)] }],
                m_kTileProps = [new TileProp { m_pos = new Vector3(1, 0, 1) }],
            });
            new SceneObject { Tag = Tags.MainCamera }.Add(new Camera { FieldOfView = 30 }).Transform.EulerAngles = new Vector3(55, 0, 0);
            Scripts.Do("""cs.SetTileManager(true) cs.LoadTileScene("dense", "dense", "dense", "dense")""");
            // The copies that are new come a frame's share at a time, and those parked come back at once.
            for (int trip = 0; trip < 30; trip++)
            {
                Show(1, 1);
                Scripts.Step();
                Show(300, 300);
                Scripts.Step();
            }

            // New copies arrive over several frames, so the view is updated until the tile is
            // complete.
            do
            {
                Show(1, 1);
                Scripts.Step();
            }
            while (Trees().Count < Props);

            var trees = Trees();
            Assert.Equal(Props, trees.Count);
            // A chunk spans 80 units and its prop stands at 1 within it, so a remainder of 1 means
            // the copy was put back in its place.
            Assert.All(trees, tree => Assert.Equal(1, tree.Position.X % 80));
        }));

    // A map's new scenery is made as the frames have room for it, a tile's props where it stopped and a chunk's static props
    // in turn: four chunks of one file that names one prop 20,000 times made 80,000 objects in the call that showed them,
    // or that loaded the map, for over a second of one frame. What was parked is taken back whatever the frame has made.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_map_makes_its_new_scenery_a_frame_s_share_at_a_time(bool isStatic) => Returns.Within(() => Scripts.Run(() =>
    {
        const int Props = 20_000;
        var tree = new Template(SceneObject.CreateDormant("tree"));
        Sandbox.Serve("dense", isStatic
            ? new TiledData { m_kTiledItems = [new() { m_kTilePrefab = tree }], m_kStaticTileProps = [.. Enumerable.Range(0, Props).Select(_ => new StaticTileProp())] }
            : new TiledData
            {
                m_kTiledItems = [new() { m_kTilePrefab = tree }],
                m_kTiledNodes = [new TiledNode { m_nTiledItemIndex = [.. Enumerable.Repeat(0, Props)] }],
                m_kTileProps = [new TileProp { m_pos = new Vector3(1, 0, 1) }],
            });
        new SceneObject { Tag = Tags.MainCamera }.Add(new Camera { FieldOfView = 90 }).Transform.EulerAngles = new Vector3(89, 0, 0);
        // Counts whatever hangs under the two scenery roots, including parked copies, so taking
        // one from the pool does not change it.
        int Made() => SceneObject.FindComponents<Transform>(includeInactive: true).Count(each => each.Parent?.Name is "TileRoot" or "StaticPropRoot");

        List<int> madeInFrames = [];
        // Notes how many objects the call added, then steps so that the next call has a new
        // frame's share.
        void Frame(Action call)
        {
            int before = Made();
            call();
            madeInFrames.Add(Made() - before);
            Scripts.Step();
        }

        // Loading the map counts as the first frame, as static props may be made in that very
        // call.
        Frame(() => Scripts.Do("""cs.SetTileManager(true) cs.LoadTileScene("dense", "dense", "dense", "dense")"""));
        // The first tiles of the four chunks are centred on 1 and 81 along each axis. From 41 they
        // are all 40 away, within the 55 that a 90 degree view covers at this height.
        Woodland.LookAt(41, 41, 55);
        // Runs until a frame adds nothing. The second condition forces at least one update after
        // the load, which may add nothing itself when the props belong to tiles.
        while (madeInFrames[^1] > 0 || madeInFrames.Count == 1)
            Frame(() => Scripts.Do("cs.UpdateTileScene()"));

        Assert.Equal(4 * Props, Made());
        // No frame may exceed its share, the one that loaded the map included.
        Assert.All(madeInFrames, made => Assert.InRange(made, 0, ContentCopies.ObjectsPerFrame));

        // Away and back: what was made is parked and shown again at once.
        if (!isStatic)
        {
            Show(300, 300);
            Frame(() => Show(41, 41, 55));
            // Nothing new was made on the return, and all 80,000 copies are active again in one
            // call.
            Assert.Equal((0, 4 * Props), (madeInFrames[^1], Trees().Count(tree => tree.SceneObject.IsActiveInHierarchy)));
        }
    }));

    // Each chunk is charged for copies of its own items' templates, so the pool that the chunks share must make a chunk's
    // scenery from that chunk's template: one that numbers a large template as its item 0 must not have every prop of
    // another chunk's item 0 made as a copy of it.
    [Fact]
    public void Each_chunk_places_copies_of_its_own_templates_however_the_chunks_number_them() => Scripts.Run(() =>
    {
        var tiles = Enumerable.Range(0, 1600);
        // The boulder is item 0 of its chunk and stands on that chunk's first tile alone.
        Sandbox.Serve("big", new TiledData
        {
            m_kTiledItems = [new() { m_kTilePrefab = new Template(SceneObject.CreateDormant("boulder")) }],
            m_kTiledNodes = [new TiledNode { m_nTiledItemIndex = [0] }],
            m_kTileProps = [new TileProp { m_pos = new Vector3(1, 0, 1) }],
        });
        // The pebble is item 0 as well. There is one on each of the 40 by 40 tiles, with x counted
        // by i / 40 and z by i % 40: number 41 stands at (3, 0, 3).
        Sandbox.Serve("small", new TiledData
        {
            m_kTiledItems = [new() { m_kTilePrefab = new Template(SceneObject.CreateDormant("pebble")) }],
            m_kTiledNodes = [.. tiles.Select(i => new TiledNode { m_nTiledItemIndex = [i] })],
            m_kTileProps = [.. tiles.Select(i => new TileProp { m_pos = new(i / 40 * 2 + 1, 0, i % 40 * 2 + 1) })],
        });
        new SceneObject { Tag = Tags.MainCamera }.Add(new Camera { FieldOfView = 30 }).Transform.EulerAngles = new Vector3(55, 0, 0);
        Scripts.Do("""cs.SetTileManager(true) cs.LoadTileScene("big", "small", "small", "small")""");

        // The third view repeats the first, so by then the pool holds parked copies that could be
        // mixed up.
        foreach (var (x, z) in new[] { (1f, 1f), (-30f, -30f), (1f, 1f) })
        {
            Show(x, z);
            var shown = Trees();
            // The tile at (1, 1) belongs to the first chunk, so there must be as many boulders as
            // trees on that spot, and none when it is out of view.
            Assert.Equal(shown.Count(tree => tree.Position is { X: 1, Z: 1 }), shown.Count(tree => tree.Name.StartsWith("boulder", StringComparison.Ordinal)));
            Assert.Contains(shown, tree => tree.Name.StartsWith("pebble", StringComparison.Ordinal));
        }
    });

    // A map may name one file for each of its four chunks, and each chunk shows that file's scenery and makes its static
    // scenery: the file is charged for every chunk that shows it, and no more once the map lets it go.
    [Fact]
    public void A_file_that_serves_several_chunks_is_charged_for_each_of_them() => Scripts.Run(() =>
    {
        var tiles = Enumerable.Range(0, 1600);
        Sandbox.Serve("Tiles/tree.template.json", """{ "BoxShape": {} }""");
        // Holds 1,600 tile props, one for each tile, and a single static prop, which is where the
        // 1,601 below comes from.
        Sandbox.Serve("Tiles/one.asset.json", $$"""
            { "type": "TiledData", "m_kTiledItems": [{ "m_kTilePrefab": "./tree.template.json" }],
              "m_kTileProps": [{{string.Join(",", tiles.Select(i => $"{{ \"m_pos\": [{i / 40 * 2 + 1}, 0, {i % 40 * 2 + 1}] }}"))}}],
              "m_kTiledNodes": [{{string.Join(",", tiles.Select(i => $"{{ \"m_nTiledItemIndex\": [{i}] }}"))}}],
              "m_kStaticTileProps": [{}] }
            """);
        new SceneObject { Tag = Tags.MainCamera }.Add(new Camera { FieldOfView = 30 }).Transform.EulerAngles = new Vector3(55, 0, 0);
        Scripts.Do("""cs.SetTileManager(true) cs.LoadTileScene("Tiles/one", "Tiles/one", "Tiles/one", "Tiles/one")""");
        var data = ResourceMgr.SyncLoadResourceBase<TiledData>("Tiles/one", instantiate: false)!;
        // Four chunks, two for each copy (the object and its BoxShape), and 1,601 props: 12,808.
        Assert.Equal(4 * 2 * 1601, data.DeclaredCost.Objects);

        // Growing heights bring more tiles into view. What is really made, again two for each
        // shape, has to stay within the charge.
        foreach (float height in new[] { 100f, 200f, 300f })
        {
            Show(80, 80, height);
            int made = SceneObject.FindComponents<BoxShape>(includeInactive: true).Count;
            Assert.InRange(made * 2, 1, data.DeclaredCost.Objects);
        }

        // The second load fails for the chunks, yet it still lets go of the map before it.
        Scripts.State.Run("""cs.LoadTileScene("", "", "", "")""");
        Assert.All(Scripts.TakeErrors(), error => Assert.Contains("ailed", error, StringComparison.Ordinal));
        // The charge falls back to that of a single showing, 2 * 1,601 = 3,202.
        Assert.Equal(2 * 1601, data.DeclaredCost.Objects);
    });

    [Fact]
    public void The_view_reloads_after_a_move_of_over_a_unit_or_on_request() => OnMap(() =>
    {
        Show(0, 0);
        int near = Trees().Count;
        // The camera moves 0.9 sideways and 10 up. The height does not count as a move, so the
        // trees stay as they were although more would now be in view.
        Show(0.9f, 0, height: 50);
        Assert.Equal(near, Trees().Count);
        // The request forces the reload that the short move did not cause, and the greater height
        // brings in more trees.
        Scripts.Do("cs.RefreshTiledMap() cs.UpdateTileScene()");
        Assert.True(Trees().Count > near);

        // A view of the horizon is passed over.
        Camera.Main!.Transform.EulerAngles = new Vector3(15, 0, 0);
        Scripts.Do("cs.UpdateTileScene()");
    });

    [Fact]
    public void A_map_finished_and_started_again_at_the_same_view_shows_that_view_again() => OnMap(() =>
    {
        Show(0, 0);
        int trees = Trees().Count;
        Assert.True(trees > 0);

        // Once through the exports, which let the manager go, and once on the same manager.
        foreach (var finish in (Action[])[() => Scripts.Do("cs.SetTileManager(false)"), () => TiledManager.Instance().Finish()])
        {
            finish();
            // Gives the objects of the finished map a frame to go before the new map is counted.
            Scripts.Step();
            Scripts.Do(Start);
            Show(0, 0);
            Assert.Equal(trees, Trees().Count);
        }
    });

    [Fact]
    public void Static_scenery_follows_its_chunk_and_goes_with_the_map() => OnMap(() =>
    {
        // Column floor(-120 / 80) = -2 and row 0, so the ground stands at x -160. ChunkOf gives 0
        // there, hence the scale of 1. The view is in the middle of the chunk, so no other ground
        // is loaded.
        Show(-120, 40);
        var ground = Assert.Single(SceneObject.FindComponents<ModelRenderer>(), model => model.Name.StartsWith("ground")).Transform;
        Assert.Equal((new Vector3(-160, 0, 0), 1), (ground.Position, ground.LocalScale.Y));

        // With the manager off, an update is harmless and a position is answered with 10000.
        Scripts.Do("put(1, -60, 20) cs.SetTileManager(false) cs.UpdateTileScene() same(cs.GetUserPropPosition(1), 10000)");
        Scripts.Step();
        Assert.Empty(SceneObject.FindComponents<ModelRenderer>());
        // Without a map the question about all occupants is an error, while the one about server
        // objects is answered with false.
        Scripts.Fails("cs.IsAreaOccupied(0, 0, 0)");
        Scripts.Do("same(cs.IsAreaOccupiedByUserProp(0, 0, 0, 0), false)");
    });

    [Fact]
    public void A_chunk_without_a_file_is_bare_and_occupied_and_the_rest_works() => Scripts.Run(() =>
    {
        Woodland.Serve();
        // Run directly on the state because an error is expected, which the next line takes.
        Scripts.State.Run("""cs.SetTileManager(true) cs.LoadTileScene("chunk0", "lost", "chunk2", "chunk3")""");
        Assert.Contains("Load Tile File Failed! lost", Scripts.TakeErrors());
        Show(0, 0);
        // Around the origin four chunks meet. Number 1, with x from 0 up and z below 0, has no
        // trees.
        Assert.Equal([0, 2, 3], Trees().Select(tree => ChunkOf(tree.Position.X, tree.Position.Z)).Distinct().Order());
        // Tile (5, -5) is in the chunk without data and counts as taken; (5, 5) has a file and is
        // free.
        Scripts.Do("same(cs.IsAreaOccupied(5, -5, 0), true) same(cs.IsAreaOccupied(5, 5, 0), false)");
    });

    /// <summary>
    /// A size of n covers n + 1 tiles towards greater x and z, for the object as for the area asked
    /// about: object 1 holds 10 to 12, so size 2 at 8 touches it and at 7 does not. Tile 2147483639
    /// repeats column 39, being 53687090 * 40 + 39, while -2147483648 lies before the first whole
    /// chunk and is free. Positions are halved and floored, then returned as the tile's lower
    /// corner: (3.9, -0.1) is tile (1, -1), so (2, -2).
    /// </summary>
    [Fact]
    public void Scenery_and_footprints_occupy_tiles() => OnMap(() => Scripts.Do("""
        put(1, 10, 10, { size = 2 })
        put(2, 11, 11, { unseen = true })
        put(3, 20, -20, { size = 1, unseen = true })
        for _, case in ipairs {
          { -1, -1, 0, true }, { 39, 36, 0, true }, { 39, 37, 0, false }, { 39, 77, 0, true }, { 79, 38, 0, true },
          { 2147483639, 36, 0, true }, { 2147483639, 37, 0, false }, { -2147483648, -1, 0, false },
          { 38, 35, 2, false }, -- of the scenery, only the first tile counts
          { 10, 10, 0, true }, { 12, 12, 0, true }, { 9, 9, 0, false }, { 13, 12, 0, false }, { 9, 9, 1, true },
          { 8, 8, 2, true }, { 7, 8, 2, false }, { 21, -19, 0, true }, { 22, -19, 0, false },
        } do
          assert(cs.IsAreaOccupied(case[1], case[2], case[3]) == case[4], table.concat(case, " ", 1, 3))
        end

        same(cs.IsAreaOccupiedByUserProp(0, -1, -1, 0), false)
        same(cs.IsAreaOccupiedByUserProp(2, 11, 11, 0), false)
        same(cs.IsAreaOccupiedByUserProp(3, 21, -20, 1), true)
        local occupied, x, z = cs.IsPositionOccupied(3.9, -0.1, 0)
        same(occupied, false) near({ x, z }, { 2, -2 })
        occupied, x, z = cs.IsPositionOccupiedByUserProp(9, 41, -39, 0)
        same(occupied, true) near({ x, z }, { 40, -40 })
        """));

    [Fact]
    public void A_server_object_is_shown_and_announced_while_in_view() => OnMap(() =>
    {
        // Tile (3, -2) has its centre at (7, -3), the position that is reported; the object itself
        // stands in the middle of its 3 by 3 tiles, at (9, -1). Unseen object 2 counts as visible
        // but gets no scene object, and nameless object 3 is not announced. Giving object 1 again
        // while it is shown does not announce it twice. Object 3, put on a tile that is taken, is
        // gone from the map.
        Scripts.Do("""
            told = {}
            function entry.CallSystem(...) told[#told + 1] = table.concat({ ... }, " ") end
            cs.SetTiledCallback("map", "seen")
            put(1, 3, -2, { size = 2 }) put(2, 0, 0, { unseen = true }) put(3, 1, 1, { nameless = true }) put(4, 100, 0)
            cs.UpdateTileScene()
            city = cs.GetUserPropGameObject(1)
            same(city.name, "7_ID_1") near({ cs.GetPosition(city) }, { 9, 0, -1 }) near({ cs.GetUserPropPosition(1) }, { 7, -3 })
            same(cs.GetUserPropGameObject(2), nil) same(cs.IsUserPropVisible(2), true) same(cs.IsUserPropVisible(4), false)

            put(1, 3, -2) cs.UpdateTileScene()
            same(table.concat(told, ","), "map seen 7 1")

            put(3, 0, 0) -- onto a tile that is taken
            same(cs.GetUserPropPosition(3), 10000)
            """);
        // The view moves to object 4, whose tile 100 lies at x 200, and leaves object 1 behind.
        Show(200, 0);
        // The old object is parked at height 10000 rather than destroyed. At the end the callback
        // shuts the map down in the middle of an update that still has a second object to
        // announce, and the update must survive it.
        Scripts.Do("""
            same(cs.GetUserPropGameObject(1), nil) near({ cs.GetPosition(city) }, { 0, 10000, 0 })
            same(cs.GetUserPropGameObject(4).name, "7_ID_4") same(told[2], "map seen 7 4")

            function entry.CallSystem() cs.SetTileManager(false) end
            put(5, 101, 0) put(6, 102, 0) cs.UpdateTileScene()
            """);
    });

    // An object that comes into view in a frame whose scripts have had all their time asks for its name in the next frame
    // with room: refused, its name was never shown.
    [Fact]
    public void A_server_object_loaded_in_a_spent_frame_is_announced_in_the_next_with_room() => OnMap(() =>
    {
        Sandbox.StartShell();
        Scripts.Do("""
            told = {}
            function entry.CallSystem(...) told[#told + 1] = table.concat({ ... }, " ") end
            cs.SetTiledCallback("map", "seen")
            put(1, 3, -2)
            """);
        var state = Scripts.State;
        // A short limit lets the endless loop below use up the scripts' time quickly.
        state.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        // The two posts run in order, so the update that loads the object comes after the loop has
        // spent the frame's time.
        Engine.Post(() => state.Run("while true do end"));
        Engine.Post(() => TiledManager.Instance().Update());

        Sandbox.Host.StepUntil(() => (double)state.Run("return #told")![0]! > 0, patience: 10);
        // The loop's own error is expected and has to be taken out.
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("ran for longer than", StringComparison.Ordinal));
        Assert.Equal("map seen 7 1", Scripts.Get<string>("told[1]"));
    });

    [Fact]
    public void A_server_object_without_a_resource_is_left_out_and_not_tried_again() => OnMap(() =>
    {
        // Two objects share the missing resource 9, and a single error is allowed: the second
        // object must not repeat the failed search.
        Scripts.State.Run("put(1, 3, -2, { res = 9 }) put(2, 5, 5, { res = 9 }) cs.UpdateTileScene()");
        Assert.Contains("Get User Prop Failed! User Prop resource: 9", Sandbox.Logged);
        Assert.Equal(["Can't find Userprop Resource Path with ID 9"], Scripts.TakeErrors());
        Scripts.Do("same(cs.GetUserPropGameObject(1), nil) same(cs.GetUserPropGameObject(2), nil)");
    });

    [Fact]
    public void A_click_on_a_reused_object_reaches_the_script_once() => OnMap(() =>
    {
        // Clicks reach scene objects through this dispatcher on the main camera.
        Camera.Main!.SceneObject.AddComponent<Qelvo.UI.EventDispatcher>();
        // Object 1 is shown and removed so that its scene object is free for object 2. That one
        // has size 1 on tile (-1, -1), so it is centred on the origin, in the middle of the
        // screen.
        Scripts.Do("""
            clicks = ""
            cs.SetUserPropClickFunc(function(o, name) same(o, cs.GetUserPropGameObject(2)) clicks = clicks .. name end)
            put(1, 5, 5) cs.UpdateTileScene() cs.RemoveUserProps(1)
            put(2, -1, -1, { size = 1 }) cs.UpdateTileScene()
            """);
        // The first click must add the name once; a second handler left over from object 1 would
        // add it twice. The second click comes after the release and must add nothing.
        foreach (string afterwards in new[] { "cs.ReleaseUserPropClickFunc()", "" })
        {
            Input.Feed.Click(new Vector2(Screen.Width, Screen.Height) / 2);
            Scripts.Step(3);
            Scripts.Do($"same(clicks, '7_ID_2') {afterwards}");
        }
    });

    [Fact]
    public void Scenery_gives_way_to_a_server_object_from_its_second_load() => OnMap(() =>
    {
        Scripts.Do("put(1, -3, 2)");
        // Loads the view at the origin and looks for the tree on tile (-3, 2), whose centre is
        // (-5, 5).
        bool ShowsTree()
        {
            Show(0, 0);
            return Trees().Any(tree => tree.Position.IsNear(new Vector3(-5, 0, 5)));
        }

        Assert.True(ShowsTree());
        // Moving away unloads the tile, so that the next look loads it for a second time.
        Show(0, 60);
        Assert.False(ShowsTree());
    });

    [Fact]
    public void A_reused_city_is_dressed_anew() => OnMap(() =>
    {
        // Two textures make kingdom 2 the blue one and leave kingdom 3 without a flag.
        var (red, blue) = (Sandbox.Serve("red", new ImageTexture(1, 1)), Sandbox.Serve("blue", new ImageTexture(1, 1)));
        Sandbox.ServeTemplate("blaze");
        Sandbox.Serve("npc/function_board_prefab.template.json", """
            { "name": "Board", "children": { "Picture": { "ModelRenderer": { "sharedMaterials": {} }, "children": {
              "Back": { "ModelRenderer": { "sharedMaterials": {} } } } } } }
            """);
        Sandbox.Serve("keep.template.json", """
            { "UIWildCityKingdomController": {
                "textureList": ["red.made", "blue.made"], "meshRenderer": "Flag",
                "fireFx": "Fire", "m_Normal": "Whole", "m_Damg": "Ruin" },
              "children": { "Whole": {}, "Ruin": {}, "Fire": {}, "Flag": { "ModelRenderer": { "sharedMaterials": {} } },
                "Level": { "ModelRenderer": { "sharedMaterials": {} }, "TiledpropLevelSetter": {} } } }
            """);
        // Resource 3 serves as the fire: `fire = 3` hangs a copy of "blaze" on the city. Board 5
        // takes red for its picture and blue for its back.
        Scripts.Do("""
            cs.AddUserPropResMap(2, "keep") cs.AddUserPropResMap(3, "blaze")
            cs.AddPicBoardResMap(5, "red", 4, "blue", 2, 2, 2, 0, 1, 0, 3, 3, 3)
            put(1, 0, 0, { res = 2, kingdom = 2, level = 6, fire = 3, damaged = true, board = 5 }) cs.UpdateTileScene()
            """);
        // A resource number that is already in use cannot be given again.
        Scripts.Fails("cs.AddUserPropResMap(2, 'city')");
        Scripts.Step();
        var city = Scripts.Get<SceneObject>("cs.GetUserPropGameObject(1)")!.Transform;
        Renderer Part(string path) => city.Find(path)!.GetComponent<Renderer>()!;
        // Lists the active children in order, which shows at once what the city wears.
        string Shown() =>
            string.Join(' ', city.Children.ToArray().Where(child => child.SceneObject.IsActive).Select(child => child.Name));

        Assert.Equal("Ruin Fire Flag Level blaze(Clone) Board(Clone)", Shown());
        Assert.Equal((blue, new Vector2(0.062f, -0.063f)),
            (Part("Flag").Material!.MainTexture, Part("Level").Material!.MainTextureOffset));
        var (picture, back) = (Part("Board(Clone)/Picture"), Part("Board(Clone)/Picture/Back"));
        Assert.Equal((red, 3200), (picture.Material!.MainTexture, picture.Material.RenderQueue));
        Assert.Equal((blue, new Vector3(1, 6, 1), new Vector3(6)),
            (back.Material!.MainTexture, back.Transform.Position, back.Transform.WorldScale));

        // Object 2 uses the same resource on the same tile and gives no fire, damage or board, so
        // any of these still showing would be left over from object 1.
        Scripts.Do("cs.RemoveUserProps(1) put(2, 0, 0, { res = 2, kingdom = 3, level = 10 }) cs.UpdateTileScene()");
        Scripts.Step();
        Assert.Equal("Whole Flag Level", Shown());
        // Kingdom 3 is past the end of the two textures, so the flag's renderer is switched off.
        Assert.Equal((false, Vector2.Zero), (Part("Flag").Enabled, Part("Level").Material!.MainTextureOffset));
    });

    [Fact]
    public void A_grid_colours_each_cell_by_its_tile() => OnMap(() =>
    {
        Sandbox.Serve(ResourcePaths.TexturePath.BUZHEN_SEL_TEX, new ImageTexture(1, 1));
        Sandbox.Serve(ResourcePaths.TexturePath.BUZHEN_GRID_TEX, new ImageTexture(1, 1));
        // The grid is 2 by 3 cells and waits at height 100000 until it is placed; an unknown grid
        // answers with zeros.
        Scripts.Do("""
            free, taken = import("Color")(0, 1, 0, 1), import("Color")(1, 0, 0, 1)
            put(1, 0, 1)
            cs.AddGridView(4, 1, 2, 3, 2, free, taken)
            near({ cs.GetGridViewPos(4) }, { 0, 100000, 0 }) near({ cs.GetGridViewPos(5) }, { 0, 0, 0 })
            cs.SetGridViewPos(4, -2, 0, -2)
            """);
        // The id 4 is in use, so a second grid under it is refused.
        Scripts.Fails("cs.AddGridView(4, 1, 1, 1, 2, free, taken)");
        var cells = SceneObject.Find("TileSelGrids")!.GetComponentsInChildren<Renderer>();
        // From (-2, -2) the cells cover tiles -1 to 0 along x and -1 to 1 along z. The first, (-1,
        // -1), holds scenery and the last, (0, 1), holds object 1; both are red and the four
        // between are free.
        Assert.Equal([1, 0, 0, 0, 0, 1], cells.Select(cell => cell.SharedMaterial!.Color.R));
        Assert.Equal(new Vector3(-2, 0, -2), SceneObject.Find("city(Clone)_grid_4")!.Transform.Position);

        Scripts.Do("cs.RemoveGridView(4)");
        Scripts.Step();
        // No view was loaded in this test, so the grid's models were the only ones and none may be
        // left.
        Assert.Empty(SceneObject.FindComponents<ModelRenderer>());
    });

    // Each id that a script makes up is one more object that the map keeps until it goes.
    [Theory]
    [InlineData("cs.AddGridView(i, 1, 1, 1, 1, free, free)", "grid views of the map")]
    [InlineData("cs.CreateBoundary(i, 0.5, blue)", "boundaries of the map")]
    public void The_map_keeps_its_markings_to_a_bound_whatever_their_ids(string add, string what) => OnMap(() =>
    {
        Sandbox.Serve(ResourcePaths.TexturePath.BUZHEN_SEL_TEX, new ImageTexture(1, 1));
        Sandbox.Serve(ResourcePaths.TexturePath.BUZHEN_GRID_TEX, new ImageTexture(1, 1));
        Sandbox.Serve(ResourcePaths.MaterialPath.DEFAULT_BOUNDARY_MTL, new Material(Shader.Find("Unlit/Transparent")));
        // Fills the map up to its bound with ids from 1 on.
        Scripts.Do($"free, blue = import('Color')(0, 1, 0, 1), import('ByteColor')(0, 0, 255, 255) for i = 1, {TiledManager.MostMarkings} do {add} end");

        // The id -1 has not been used, so the refusal is due to the number kept and not to a
        // duplicate.
        Assert.Contains($"At most {TiledManager.MostMarkings} {what} are kept.", Scripts.Raises(add.Replace("(i,", "(-1,")));
    });

    [Fact]
    public void Boundaries_and_army_lines_are_drawn_and_removed() => OnMap(() =>
    {
        Sandbox.Serve(ResourcePaths.MaterialPath.DEFAULT_BOUNDARY_MTL, new Material(Shader.Find("Unlit/Transparent")));
        var danger = Sandbox.Serve(ResourcePaths.MaterialPath.DEFAULT_LINE_MTL_DANGER, new Material(Shader.Find("Unlit/Transparent")));
        Scripts.Do("""
            blue = import("ByteColor")(0, 0, 255, 255)
            cs.CreateBoundary(3, 0.5, blue) cs.AddBoundaryPoint(3, 1, 2, 3) cs.AddBoundaryPoint(3, 4, 5, 6)
            march = cs.CreateArmyLine(1, 5, 2, 3, 7, 4, 2, 99, 0.25, "")
            """);
        var boundary = SceneObject.Find("boundary3")!.GetComponent<RibbonRenderer>()!;
        // A boundary keeps the heights it is given, unlike the army line below, which is laid at
        // 0.1.
        Assert.Equal([new(1, 2, 3), new Vector3(4, 5, 6)], boundary.Points.ToArray());
        Assert.Equal((true, new Color(0, 0, 1)), (boundary.Loop, boundary.SharedMaterial!.Color));
        var march = Scripts.Get<Kelmar.World.LineGeometry>("march")!.m_kRenderer;
        Assert.Equal((new Vector3(3, 0.1f, 4), 0.25f, danger), (march.Points[1], march.EndWidth, march.SharedMaterial));

        // Wrong ids are logged and do not raise, so the whole script runs: the duplicate, the
        // second removal and the point for a boundary that is gone give one error each. Destroying
        // a nil line gives none.
        Scripts.State.Run("""
            cs.CreateBoundary(3, 1, blue) cs.RemoveBoundary(3) cs.RemoveBoundary(3) cs.AddBoundaryPoint(3, 0, 0, 0)
            cs.DestroyArmyLine(march) cs.DestroyArmyLine(nil)
            """);
        Assert.Equal(["Boundary ID Duplicated 3", "Boundary ID Not Existed 3", "Boundary ID  Not Existed  3"], Scripts.TakeErrors());
        Scripts.Step();
        Assert.Empty(SceneObject.FindComponents<RibbonRenderer>());

        // A boundary's points are the line's own, which it bounds and charges as each is added.
        Scripts.Do($"cs.CreateBoundary(4, 1, blue) for i = 1, {RibbonRenderer.MostPoints} do cs.AddBoundaryPoint(4, i, 0, 0) end");
        var full = SceneObject.Find("boundary4")!.GetComponent<RibbonRenderer>()!;
        Assert.Equal(RibbonRenderer.MostPoints, full.PointCount);
        Assert.Contains("a ribbon's points", Scripts.Raises("cs.AddBoundaryPoint(4, 0, 0, 0)"));
        // The refused point was not added and the last good one is still at the end.
        Assert.Equal((RibbonRenderer.MostPoints, new Vector3(RibbonRenderer.MostPoints, 0, 0)), (full.PointCount, full.Points[^1]));
    });

    [Fact]
    public void A_name_tag_follows_its_object_until_that_is_too_far() => Fresh.Run(() =>
    {
        Woodland.Serve();
        // The tag is placed for the interface's camera, so that has to exist before the first
        // SetData.
        Sandbox.StartShell().UiCamera =
            new SceneObject().Add(new Camera { Orthographic = true, OrthographicSize = 1 });
        var tag = new SceneObject().Transform;
        new SceneObject().AddComponent<WildUIManager>().SetData(tag.SceneObject, 1, height: 0, distance: 100, yOffset: 0.25f, gOffset: 0);
        // SetData places the tag at once, before any frame has passed, with the 0.25 of yOffset as
        // its height.
        Assert.True(Vector3.Distance(new Vector3(0, 0.25f, 1), tag.Position) < 1e-3f);
        Assert.Equal(1, tag.LocalScale.X, 1e-3f);

        Woodland.LookAt(0, -9);
        Sandbox.Host.Step();
        // The target is now further off, so the tag sits higher on the screen and is smaller.
        Assert.True(tag.Position.Y > 0.5f && tag.LocalScale.X < 1);

        // At -11 the target is too far and the tag is put away. It stays away at 0, where the
        // target is near again, so the following has ended for good.
        foreach (float z in new[] { -11, 0 })
        {
            Woodland.LookAt(0, z);
            Sandbox.Host.Step();
            Assert.Equal(QelvoTools.S_INVALID_POS, tag.Position);
        }
    });

    /// <summary>
    /// The files must be served before Start runs, since that loads the four chunks by name.
    /// </summary>
    static void OnMap(Action body) => Scripts.Run(() =>
    {
        Woodland.Serve();
        Scripts.Do(Start);
        body();
    });

    /// <summary>
    /// Needs a loaded map. An update after a move of less than one unit reloads nothing, so a test
    /// that wants fresh tiles has to move further or ask for a refresh.
    /// </summary>
    static void Show(float x, float z, float height = 40)
    {
        Woodland.LookAt(x, z, height);
        Scripts.Do("cs.UpdateTileScene()");
    }

    /// <summary>
    /// Gives the number, 0 to 3, of the file that serves a place: columns and rows alternate, with
    /// columns counting double. Taking the absolute value first keeps the remainder from being
    /// negative: (-5, 5) is column -1 and row 0, so chunk 2.
    /// </summary>
    static int ChunkOf(float x, float z) => (int)Math.Abs(Math.Floor(x / 80)) % 2 * 2 + (int)Math.Abs(Math.Floor(z / 80)) % 2;

    static Vector3[] Grounds() => [.. SceneObject.FindComponents<ModelRenderer>()
        .Where(model => model.Name.StartsWith("ground")).Select(model => model.Transform.Position)];

    /// <summary>
    /// Parked copies stay under the same root at another height, so the test for height 0 leaves
    /// those that are shown on the map.
    /// </summary>
    static List<Transform> Trees() =>
        [.. SceneObject.Find("Dynamic_Root/TileRoot")!.Transform.Children.ToArray().Where(tree => tree.Position.Y == 0)];
}
