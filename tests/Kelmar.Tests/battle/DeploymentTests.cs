/*
 * Checks the battle's deployment grids, their highlights and arrows, the guild grid, the moving
 * strips of terrain and the formation library. Most tests go through OnGround, which serves the
 * textures and arrow parts, runs Prelude to define the Lua globals grids, add and xyz, and then
 * runs the body. A body drives the objects from Lua and reads the result back through Layer and
 * Quads, which look only under GridRoot1, the first grid added. The terrain and library tests need
 * no scripts and open a HeadlessHost of their own.
 */
using Kelmar.Battle;
using static Kelmar.Foundation.ResourcePaths;

namespace Kelmar.Tests.Battle;

/// <summary>
/// The tests look objects up by name in the scene, so one that ran beside another could meet its
/// GridRoot1; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(nameof(OneEngine))]
public sealed class DeploymentTests
{
    // Six columns of 2 units and four rows of 3, from (10, 20). The bands of columns are two wide, and each wing is one row.
    const string Prelude = """
        Vector3, ByteColor = import("Vector3"), import("ByteColor")
        function xyz(v) return { v.x, v.y, v.z } end
        grids = import("BuzhenGrid")()
        function add(id, yaw)
          grids:AddGrid(id, 6, 4, 10, 20, 2, 3, yaw, ByteColor(255, 0, 0, 51), 4, 5, 2, 3, 0, 1, 3, 3, 1, 2, 0, 0)
        end
        """;

    /// <summary>
    /// Indices run up a column of four rows before going to the next: 9 is column 2, row 1, so x =
    /// 10 + 2 * 2 = 14 and z = 20 + 3 = 23. A yaw of 90 turns that offset (4, 3) into (3, -4),
    /// hence (13, 16). A point far outside still gives a cell, 23 being the last one. Neighbours
    /// may touch at a corner, as 5 and 10 do, but 3 and 4 are in different columns, three rows
    /// apart. An index past the grid gives -999s, and an unknown id gives -1.
    /// </summary>
    [Fact]
    public void A_grid_turns_points_into_indices_and_back() => OnGround(() => Scripts.Do("""
        add(7, 0) add(3, 90)
        near(xyz(grids:GetGridPos(7, 9)), { 14, 0, 23 })
        near(xyz(grids:GetGridPos(3, 9)), { 13, 0, 16 })
        for _, id in ipairs { 7, 3 } do
          for index = 0, 23 do
            local point = grids:GetGridPos(id, index)
            same(grids:FindGridItem(id, point.x, point.z), index)
          end
        end
        same(grids:FindGridItem(7, 500, 500), 23)
        same(grids:FindGridItem(7, 5, 20), 8)
        for index, is_valid in pairs { [3] = false, [4] = false, [5] = true, [23] = true, [25] = false } do
          same(grids:IsGridValid(7, index), is_valid)
        end
        assert(grids:IsNeighborGrid(7, 5, 10) and not grids:IsNeighborGrid(7, 3, 4) and not grids:IsNeighborGrid(7, 5, 13))
        for code, point in pairs { [1] = { 20, 0, 26 }, [4] = { 12, 0, 26 }, [8] = { 16, 0, 30.5 }, [3] = { 0, 0, 0 } } do
          near(xyz(grids:GetBuzhenArrowEndPos(7, code)), point)
        end

        near(xyz(grids:GetGridPos(7, 24)), { -999, -999, -999 })
        same(grids:FindGridItem(99, 0, 0), -1)
        """));

    [Fact]
    public void An_occupied_block_replaces_its_cells_and_moves_with_its_id() => OnGround(() =>
    {
        // The second call gives block 1 a new place, from index 5 to 9. The third asks for a place
        // that shares cells 4 and 5 with the moved block.
        Scripts.Do("""
            add(7, 0)
            grids:SetOccupied(7, 1, 5, 2, 2, 0)
            grids:SetOccupied(7, 1, 9, 2, 2, 0)
            grids:SetOccupied(7, 2, 5, 2, 2, 2)
            """);

        // A block reaches back from its index: 9 is column 2, row 1, so two by two cells cover
        // columns 1 and 2 and rows 0 and 1, from (2, 0) and 4 by 6 units in size.
        Assert.Equal([new Rect(2, 0, 4, 6)], Quads("occupied0"));
        // 24 cells less the 4 of block 1. Cell 0, at (0, 0), is still drawn, so the third call
        // took nothing, and neither did block 1's first place keep it.
        Assert.Equal(20, Quads("grid").Length);
        Assert.Contains(new Rect(0, 0, 2, 3), Quads("grid"));
        Assert.DoesNotContain(new Rect(4, 3, 2, 3), Quads("grid"));
    });

    [Fact]
    public void Overloads_reach_one_grid_or_all_and_a_finished_registry_leaves_nothing() => OnGround(() =>
    {
        // Without an id a call reaches both grids, and with one only that grid. The green given to
        // grid 3 must therefore leave grid 7 red, with an alpha of 51 / 255 = 0.2.
        Scripts.Do("""
            add(7, 0) add(3, 0)
            grids:SetOccupiedColor(ByteColor(0, 0, 255, 255), 1)
            grids:SetGridColor(3, ByteColor(0, 255, 0, 255))
            grids:Show(false) grids:Show(7, true)
            """);
        Assert.Equal(new Color(0, 0, 1), Layer("occupied1").SharedMaterial!.Color);
        Assert.Equal(new Color(1, 0, 0, 0.2f), Layer("grid").SharedMaterial!.Color);
        Assert.Null(SceneObject.Find("GridRoot2"));

        // A second grid under a taken id is refused with a logged error, whose text is compared
        // letter by letter, spelling included.
        Scripts.State.Run("add(7, 0)");
        Assert.Equal("[AddGrid] id alreday exist! id = 7", Assert.Single(Scripts.TakeErrors()));

        // Both grids are shown again before Fini, so the empty search below does not rest on one
        // being hidden. Hiding the highlight after Fini must raise no error, and the step lets the
        // destroyed objects go.
        Scripts.Do("grids:Show(true) grids:Fini() grids:HideBuzhenBuffArea()");
        Scripts.Step(1);
        Assert.Empty(SceneObject.FindComponents<ModelRenderer>());
    });

    [Fact]
    public void The_highlight_covers_the_section_that_was_asked_for_last() => OnGround(() =>
    {
        Scripts.Do("add(7, 0) grids:ShowBuzhenBuffArea(7, 1)");
        // Section 1 is columns 4 and 5, which start at 4 * 2 = 8 and 5 * 2 = 10, with four rows
        // each.
        Assert.Equal([8, 8, 8, 8, 10, 10, 10, 10], Quads("area").Select(cell => cell.X));

        Scripts.Do("grids:ShowBuzhenBuffArea(7, 4)");
        // Section 4 is both wings: row 3, at 3 * 3 = 9, and row 0, with six columns each. No cell
        // of section 1 may remain.
        Assert.Equal([9, 9, 9, 9, 9, 9, 0, 0, 0, 0, 0, 0], Quads("area").Select(cell => cell.Y));

        Scripts.Do("grids:ShowBuzhenBuffArea(99, 1) grids:HideBuzhenBuffArea()");
        Assert.Null(SceneObject.Find("GridRoot1/area"));
    });

    // The bounds come from the scripts, and a band is drawn only as far as the grid reaches, however far beyond it they go.
    // Its arrow points to its middle all the same.
    [Theory]
    [InlineData(-3, 1, 2, 9)]
    [InlineData(0, int.MaxValue, 6, 10 + 2 * 1073741824f)]
    [InlineData(int.MinValue, int.MaxValue, 6, 10)]
    public void A_band_highlights_only_the_cells_of_its_grid(int start, int end, int columns, float arrowX) => OnGround(() =>
    {
        Scripts.Do($"""
            grids:AddGrid(1, 6, 4, 10, 20, 2, 3, 0, ByteColor(255, 0, 0, 51), {start}, {end}, 2, 3, 0, 1, 3, 3, 1, 2, 0, 0)
            grids:ShowBuzhenBuffArea(1, 1)
            """);
        // From -3 to 1 only columns 0 and 1 exist, so 2 * 4 quads are drawn, while the arrow keeps
        // the middle of the whole band: 10 + 2 * (-3 + 1 + 1) / 2 = 9. The same sum with the int
        // limits would overflow if it were done in int.
        var quads = Quads("area");
        Assert.Equal((columns * 4, true), (quads.Length, quads.All(quad => quad.X >= 0 && quad.XMax <= 12)));
        Assert.Equal(arrowX, Scripts.Get<Vector3>("grids:GetBuzhenArrowEndPos(1, 1)").X);
    });

    [Fact]
    public void Guild_cells_are_marked_by_id_until_all_are_cleared() => OnGround(() =>
    {
        Scripts.Set("o", new SceneObject()).AddComponent<GridGuildPVP>();
        // The component alone is not enough: a call before GuildPVPInitGrid fails, as does one on
        // nil. The same call on an object without the component, just below, passes quietly.
        Scripts.Fails("cs.GuildPVPSetGridColor(o, 1, 2, 3, 4)");
        Scripts.Fails("cs.GuildPVPClearAllGrid(nil)");
        // The last argument of the marking calls is how many ids to take, so 9 is left out of the
        // first list. Ids run along rows of five, with 6 at (0, 0).
        Scripts.Do("""
            cs.GuildPVPSetGridColor(cs.CreateGameObject("plain"), 1, 2, 3, 4)
            cs.GuildPVPInitGrid(o, 5, 2, 0, 0, 1, 1, 0, 7)
            cs.GuildPVPSetOccupiedGrid(o, { 6, 15, 9 }, 2)
            cs.GuildPVPSetOccupiedGrid(o, { 5, 6 }, 2)
            cs.GuildPVPSetForbiddenGrid(o, { 12 }, 1)
            cs.GuildPVPSetForbiddenGridColor(o, 0, 255, 0, 51)
            """);
        // 15 is (4, 1), and 5 falls a row before the grid, at (4, -1), yet is marked. 6 was given
        // twice and appears once.
        Assert.Equal([new Rect(0, 0, 1, 1), new Rect(4, 1, 1, 1), new Rect(4, -1, 1, 1)], Quads("occupied0"));
        Assert.Equal([new Rect(1, 1, 1, 1)], Quads("forbidden"));
        // Of the 10 cells, 6, 15 and 12 are taken, which leaves 7; the mark outside the grid takes
        // none.
        Assert.Equal((7, new Color(0, 1, 0, 0.2f)), (Quads("grid").Length, Layer("forbidden").SharedMaterial!.Color));
        Assert.Equal(7.7f, Layer("forbidden").Transform.Position.Y, 1e-4f);

        Scripts.Do("cs.GuildPVPClearAllGrid(o)");
        Assert.Equal((10, 0, 0), (Quads("grid").Length, Quads("occupied0").Length, Quads("forbidden").Length));
    });

    // The lines of a grid that a script asks for take room before they are made: one past the room is refused, and leaves
    // neither its objects nor its meshes behind.
    [Fact]
    public void A_guild_grid_past_the_scripts_room_is_refused_before_its_lines_are_made() => OnGround(() =>
    {
        Scripts.Set("o", new SceneObject()).AddComponent<GridGuildPVP>();
        Scripts.Do("cs.GuildPVPInitGrid(o, 20, 20, 0, 0, 1, 1, 0, 0)");
        Assert.Equal(400, Quads("grid").Length);

        long before = ThreadAllocations.Now();
        // 160,000 cells do not fit into 16 megabytes. The bound on allocation below shows that the
        // refusal comes before the work, and the grid of 400 cells must outlive it.
        Assert.Equal("not enough memory", Scripts.Get<string>("select(2, pcall(cs.GuildPVPInitGrid, o, 400, 400, 0, 0, 1, 1, 0, 0))"));
        Assert.InRange(ThreadAllocations.Now() - before, 0, 4 << 20);
        Scripts.Step(1);
        Assert.Single(SceneObject.FindComponents<Transform>(), each => each.SceneObject.Name == "GridRoot1");
        Assert.Equal(400, Quads("grid").Length);
    }, settings: """{ "ScriptMemoryMegabytes": 16 }""");

    // A list of ids marks a whole grid in one call: the marks that it may add take their room before the first is kept,
    // so a list past the room is refused having marked nothing.
    [Fact]
    public void Marks_past_the_scripts_room_are_refused_as_they_are_kept() => OnGround(() =>
    {
        // The strings fill the room until one is refused, and dropping the last one leaves about
        // 64 KB: enough to make the call, but not to keep 90,000 marks.
        Scripts.Do("""
            local Grid, Color = import('Kelmar.Battle.Grid'), import('Color')
            grid = Grid(1, 300, 300, 0, 0, 1, 1, 0, 0, Color(0, 0, 0, 1), 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, false)
            ids = {} for i = 1, 300 * 300 do ids[i] = i end
            pad = {}
            while pcall(function() pad[#pad + 1] = string.rep('x', 65536 - #pad) end) do end
            pad[#pad] = nil
            collectgarbage()
            """);

        long before = ThreadAllocations.Now();
        Assert.Equal("not enough memory", Scripts.Get<string>("select(2, pcall(grid.SetForbiddenSingleGrids, grid, ids))"));
        long made = ThreadAllocations.Now() - before;
        Assert.True(made < 1 << 20, $"made {made >> 10} KB");
        Assert.False(Scripts.Get<bool>("grid:IsForbidden(0, 0)"));
    }, settings: """{ "ScriptMemoryMegabytes": 64 }""");

    [Fact]
    public void Arrows_are_reused_cut_short_and_gone_for_good_once_destroyed() => OnGround(() =>
    {
        Scripts.Do("""
            arrows = import("BuzhenArrow")()
            function show(count, length)
              arrows:ShowArrow(count, Vector3(0, 0, 0), Vector3(length, 0, 0), 4, Vector3(0, 0, 5), Vector3(9, 0, 5), 1)
            end
            show(2, 30)
            """);
        Assert.Equal(2, SceneObject.FindComponents<Spline>().Count());

        // The ratio cuts only the mesh, at x = 5 of 10; the spline keeps its three nodes, the
        // middle one raised by the height of 4.
        Scripts.Do("show(1, 10) arrows:SetArrowEndRatio(0.5)");
        var arrow = Assert.Single(SceneObject.FindComponents<Spline>());
        Assert.Equal([Vector3.Zero, new Vector3(5, 4, 0), new Vector3(10, 0, 0)], arrow.Nodes.Select(node => node.Position));
        Assert.Equal(5, arrow.GetComponent<ModelRenderer>()!.Mesh!.Bounds.Max.X, 0.1f);

        Scripts.Do("arrows:DestoryArrow()");
        Scripts.Step(1);
        // Once destroyed, the arrows object ignores further calls without an error, so showing two
        // arrows makes no spline.
        Scripts.Do("show(2, 10) arrows:SetArrowEndRatio(1)");
        Assert.Empty(SceneObject.FindComponents<Spline>());
    });

    [Theory]
    [InlineData(100, 110, new float[] { 0, 100, 200 })]
    [InlineData(250, 260, new float[] { 300, 100, 200 })]
    [InlineData(-50, -60, new float[] { 0, 100, -100 })]
    [InlineData(-50, -40, new float[] { 0, 100, 200 })]
    public void The_hindmost_strip_of_ground_goes_to_the_front(float from, float to, float[] expected)
    {
        using var host = new HeadlessHost();
        var control = new SceneObject().AddComponent<TerrainControl>();
        for (int x = 0; x <= 200; x += 100)
            control.m_kTerrains.Add(new SceneObject { Transform = { Position = new(x, 0, 0) } }.Transform);

        // A strip moves by the length of all three, 300, and only in the direction of travel:
        // going on from 250 sends 0 to 300, and going back from -50 sends 200 to -100, but turning
        // forward at -50 moves none. The list keeps its order, and only positions change.
        control.SetCenter(from, to);

        Assert.Equal(expected, control.m_kTerrains.Select(strip => strip.Position.X));
    }

    [Fact]
    public void A_formation_library_keeps_one_record_for_each_id_in_order()
    {
        using var host = new HeadlessHost();
        var library = new FormationProfile();
        foreach (var (id, count) in new[] { (5, 1), (2, 2), (9, 3), (2, 4) })
            library.add_new_data(new() { id = id, type = 7, soldier_count = count, camera_params = "c", texture_path = "t" });

        // The records are sorted by id, and the second record with id 2 replaces the first, so the
        // line exported for index 0 has its count of 4. Fields that were not set are exported
        // empty.
        Assert.Equal([2, 5, 9], library.list.Select(data => data.id));
        Assert.Equal("2,7,,c,,4,,t", library.ExportCSVLine(0));
        Assert.Equal(3, library.get_data(9)?.soldier_count);
        Assert.Null(library.get_data(3));
    }

    /// <summary>
    /// The assets are served before Prelude runs, so they are in place when a script first asks for
    /// them. The settings let a test set the scripts' memory limit.
    /// </summary>
    static void OnGround(Action body, string? settings = null) => Scripts.Run(() =>
    {
        foreach (string texture in (string[])[TexturePath.BUZHEN_SEL_TEX, TexturePath.BUZHEN_GRID_TEX, TexturePath.SPLINE_ARROW_TEX])
            Sandbox.Serve(texture, new ImageTexture(2, 2));
        foreach (string part in (string[])[ModelPath.GEO_ARROW_BODY_PREFAB, ModelPath.GEO_ARROW_HEAD_PREFAB])
        {
            var blade = new Mesh { Positions = [-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX], Triangles = [0, 1, 2] };
            Sandbox.ServeTemplate(part, model => model.Add(new ModelRenderer { Mesh = blade }));
        }

        Scripts.Do(Prelude);
        body();
    }, settings: settings);

    /// <summary>
    /// A layer that does not exist makes this throw, so a test for absence has to use
    /// SceneObject.Find instead.
    /// </summary>
    static ModelRenderer Layer(string name) => SceneObject.Find("GridRoot1/" + name)!.GetComponent<ModelRenderer>()!;

    /// <summary>The quads that a layer of the first grid shows, in the grid's own x and z.</summary>
    static Rect[] Quads(string layer) =>
    [
        .. Layer(layer).Mesh!.Positions.ToArray().Chunk(6)
            .Select(quad => new Rect(quad[0].X, quad[0].Z, quad[2].X - quad[0].X, quad[2].Z - quad[0].Z))
            .Where(quad => quad.Width > 0),
    ];
}
