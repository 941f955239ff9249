/*
 * Drives the ATest harness as a user would, with pointer, buttons and wheel, and checks the roles,
 * painted tiles, labels, lines and camera that result. The local Open builds a grid world and puts
 * the harness and its label manager on the same object; it hides the Open imported from GridWorld,
 * which has to be called by its full name here. Input is only fed, so a frame must be stepped or
 * time passed before its effect can be asserted. GroundUnder and AssertOnScreen tie ground points
 * to screen points for the drag and zoom tests.
 */
using Kelmar.World.Pathfinding;
using static Kelmar.Tests.GridWorld;

namespace Kelmar.Tests;

public class HarnessTests
{
    // A harness that a script adds to an object of its own paints no world, and must make none: the world it made would
    // outlast the object, and the scene.
    [Theory]
    [InlineData(typeof(ATest))]
    [InlineData(typeof(ARole))]
    public void A_harness_or_a_role_outside_any_world_makes_none(Type kind) => Fresh.Run(() =>
    {
        var stray = new SceneObject("stray");
        stray.AddComponentOfContent(kind);
        // A role makes its world as it wakes; the world goes with the scene, the role a frame later.
        SceneObject.FindComponent<AWorldBase>()?.SceneObject.DestroyNow();
        Sandbox.Host.StepFrames(2);
        stray.Destroy();
        Sandbox.Host.Step();

        Assert.Null(SceneObject.FindComponent<AWorldBase>());
        Assert.Empty(SceneObject.Roots.Where(root => root.Name is nameof(AWorldBase) or nameof(APath)).Select(root => root.Name));
    });

    // A planner counts itself a user of its scene's search service. One that was never destroyed, as a script may drop
    // one that it made, must not keep the service of a later scene once its users there have gone; one destroyed twice
    // must not end it while a user is left.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_planner_not_destroyed_once_neither_keeps_nor_ends_a_later_scenes_search_service(int destroys) => Fresh.Run(() =>
    {
        // This planner belongs to the scene that is torn down below. With 0 destroys its use is
        // never given back, and with 2 it is given back twice, so a plain count carried into the
        // next scene would be one too high or one too low.
        var planner = new ASearch(7, AGrid.OneCell);
        for (int i = 0; i < destroys; i++)
            planner.destroySelf();

        // The roots are copied first because destroying them changes the collection being walked.
        foreach (var root in SceneObject.Roots.ToList())
            root.Destroy();

        Sandbox.Host.Step();
        var harness = new SceneObject("harness").AddComponent<ATest>();
        // The later scene now has two users of the service, the harness and this planner. They are
        // taken away one at a time below, and the service's root must outlive the first and go
        // with the second.
        var user = new ASearch(8, AGrid.OneCell);
        Sandbox.Host.Step();
        Assert.Single(SceneObject.Roots, root => root.Name == nameof(APath));

        harness.SceneObject.Destroy();
        Sandbox.Host.Step();
        Assert.Single(SceneObject.Roots, root => root.Name == nameof(APath));
        // No frame is stepped after this call, so the last user leaving has to remove the root at
        // once.
        user.destroySelf();
        Assert.DoesNotContain(SceneObject.Roots, root => root.Name == nameof(APath));
    });

    [Fact]
    public void The_mouse_places_selects_and_sends_a_role_whose_cell_and_path_are_painted() => Fresh.Run(() =>
    {
        var harness = Open(100, 70);
        var camera = Stage.AddMainCamera(new Vector3(10, 30, 10), pitch: 90);
        // The pointer gets a frame of its own at the target before the button goes down. Press and
        // release are then fed together, so the click has no movement in it, and the pause keeps
        // one click apart from the next.
        void Click(int button, int x, int y)
        {
            Input.Feed.MovePointer(camera.WorldToScreen(At(x, y)).XY());
            Sandbox.Host.Step();
            Input.Feed.SetButton(button, true);
            Input.Feed.SetButton(button, false);
            Stage.Pass(0.4f);
        }

        // Only the first batch is read, which is enough for the low cells asked about here; a cell
        // from a later batch would not be found in it.
        int Tile(int x, int y) => harness.DrawGrids_Lt[0].grids_dic[AGrid.get(x, y)].matIdx;

        Click(0, 2, 2);
        // The 100 x 70 grid has 7,000 cells, and a batch takes up to 3,000 of them, which leaves
        // 1,000 for the third.
        Assert.Equal([3000, 3000, 1000], harness.DrawGrids_Lt.Select(batch => batch.grids_int_dic.Count));
        // Index 1 is expected both on the frame cell 0,0 and on 2,2, where the click has just
        // placed a role, while the empty cell 3,3 keeps 0.
        Assert.Equal([1, 1, 0], [Tile(0, 0), Tile(2, 2), Tile(3, 3)]);
        Assert.Equal("2,2", harness.text_show!.textFrames[666].Text);
        Click(0, 2, 2);
        // A second click on an occupied cell selects the role there instead of placing another,
        // and its tile changes from 1 to 4.
        Assert.Equal(4, Tile(2, 2));
        // One selected cell is one square of two triangles, so the submesh of index 4 holds
        // exactly 6 corners.
        Assert.Equal(6, harness.DrawGrids_Lt[0].pf.GetComponent<ModelRenderer>()!.Mesh!.GetTriangles(4).Length);

        Click(1, 8, 8);
        var line = harness.m_drawLine!.GetComponent<RibbonRenderer>()!;
        // The line is looked at while the role is still on its way, since it is hidden again on
        // arrival, as the check after the longer pause shows.
        Stage.AssertNear(At(8, 8), line.Points[^1]);
        Stage.Pass(2);
        Assert.Equal([0, 4], [Tile(2, 2), Tile(8, 8)]);
        Assert.False(line.SceneObject.IsActive);

        Stage.MoveTo(Stage.Center);
        Stage.Drag(new Vector2(50, 0));
        // The drag pans the camera: it may not count as a click and place a second role, nor
        // change the camera's height.
        Assert.Single(harness.m_roles);
        Assert.Equal(30, camera.Transform.Position.Y);
        Assert.Empty(Sandbox.Errors);
    });

    [Fact]
    public void A_selected_role_is_painted_on_the_cell_he_stands_in_at_every_step() => Fresh.Run(() =>
    {
        var harness = Open(30, 20);
        var camera = Stage.AddMainCamera(new Vector3(20, 50, 20), pitch: 90);
        void Click(int button, Vector3 at)
        {
            Input.Feed.MovePointer(camera.WorldToScreen(at).XY());
            Sandbox.Host.Step();
            Input.Feed.SetButton(button, true);
            Input.Feed.SetButton(button, false);
            Sandbox.Host.Step();
        }

        // Gives the cells painted as selected, index 4, over the batches. The 600 cells of this
        // grid fit in one batch, so each lookup finds its cell there.
        string Selected() => Show(Cells().Where(cell => harness.DrawGrids_Lt.Any(batch => batch.grids_dic[cell].matIdx == 4)));

        Click(0, At(2, 2));
        Stage.Pass(0.4f);
        Click(0, At(2, 2));
        Stage.Pass(0.4f);
        var role = harness.m_select_ARoles[0];
        role.speed = 7;
        Click(1, At(14, 9));
        var cells = new HashSet<AGrid>();
        var target = AGrid.get(14, 9);
        // The role can already be on the target cell and still be walking to its middle, so the
        // loop waits for the walk stage to end as well. The limit of 1,000 frames keeps a role
        // that never arrives from hanging the test.
        for (int frame = 0; frame < 1000 && (role.atGrid != target || role.at_stage!.getStageType() == ARoleStage.StageType.Walk); frame++)
        {
            Sandbox.Host.Step();
            // The cell is worked out from the position at which the role is shown, so the paint is
            // held to what is seen and not to the role's own record of its cell.
            var under = AGrid.TransWorldPositionToGrid(role.atShowPosition);
            cells.Add(under);
            Assert.Equal(Show([under]), Selected());
        }

        // From 2,2 to 14,9 the role crosses 12 columns. Without this check a role that never moved
        // would pass the loop above.
        Assert.True(cells.Count > 8, $"he walked over {Show(cells)}");
        // A click on a selected role lets go of it, so no tile may be left at index 4.
        Click(0, role.atShowPosition);
        Stage.Pass(0.1f);
        Assert.Equal("", Selected());

        // Selected again and let go of with the rest, he is no longer painted either.
        Click(0, role.atShowPosition);
        Stage.Pass(0.1f);
        Assert.Equal([role], harness.m_select_ARoles);
        harness.ReleaseSelection();
        Stage.Pass(0.1f);
        Assert.Empty(harness.m_select_roles);
        Assert.Empty(harness.m_select_ARoles);
        Assert.Equal("", Selected());
    });

    [Fact]
    public void Labels_are_made_a_batch_a_frame_and_only_kept_on_the_screen() => Fresh.Run(() =>
    {
        var labels = Open(4, 4).text_show!;
        labels.worldCam = Stage.AddMainCamera();
        // Item 0 lies far to the side, out of the camera's view, and item 1 is not to be shown, so
        // neither may keep a label.
        for (int id = 0; id < 700; id++)
            labels.addTestItem(new ItemForTest(id, new Vector3(id == 0 ? 500 : 0, 0, 10), _show: id != 1));

        labels.doUpdate();
        // 700 items are more than one update makes labels for, so the rest have to wait for the
        // second one.
        Assert.Equal(599, labels.textFrames.Count);
        labels.removeTestItem(699);
        labels.doUpdate();
        // Of the 700 items, 699 was removed, 0 is off the screen and 1 is hidden, which leaves 697
        // labels. Counting the children also catches a frame that was dropped from the table but
        // left in the scene.
        Assert.Equal(697, labels.itemTextUIDir!.Transform.ChildCount);
    });

    // Each label placed is heard by a script's handlers of its frame's transform, which may make and remove labels and
    // items: the walks over the labels and the items failed on their changed tables, and the labels' update was stood down.
    [Fact]
    public void A_script_that_makes_and_removes_labels_as_one_moves_leaves_the_rest_placed() => Scripts.Run(() =>
    {
        var labels = Open(4, 4).text_show!;
        labels.worldCam = Stage.AddMainCamera();
        for (int id = 0; id < 3; id++)
            labels.addTestItem(new ItemForTest(id, new Vector3(0, 0, 10), _show: true));

        labels.doUpdate();
        Scripts.Set("labels", labels);
        Scripts.Set("moved", labels.textFrames[0].Transform.Parent!);
        // At each move the handler removes item 1 and adds an item and a label numbered 10 +
        // moves, so both tables change while the manager is still walking them.
        Scripts.Do("""
            local V = import('Vector3')
            local _ = moved.position
            moves = 0
            moved:add_Moved(function()
              local _ = moved.position
              moves = moves + 1
              labels:removeTestItem(1)
              labels:addTestItem(import('ItemForTest')(10 + moves, V(0, 0, 10), true))
              labels:tryShowItemNumberText(10 + moves, V(0, 0, 10), true, 0, 'new')
            end)
            """);
        // The first label's item moves a little in each frame, so that its label moves too.
        var first = labels.test_items[0];
        Sandbox.Host.StepUntil(() =>
        {
            first.worldPos.X += 0.01f;
            // Waiting for a second move proves that the manager went on updating after the first
            // one had changed its tables.
            return (double)Scripts.State.Run("return moves")![0]! >= 2;
        }, patience: 10);

        var errors = Scripts.TakeErrors();
        Assert.True(labels.Enabled, string.Join(" / ", errors));
        Assert.False(labels.textFrames.ContainsKey(1));
        // Label 11 is the one made during the first move, 10 + 1, so it must have survived the
        // updates that followed.
        Assert.Contains(11, labels.textFrames.Keys);
    });

    [Fact]
    public void A_press_on_the_move_clicks_or_drags_from_where_it_lands() => Fresh.Run(() =>
    {
        var harness = Open(20, 20);
        var camera = Stage.AddMainCamera(new Vector3(10, 30, 10), pitch: 90);
        var start = camera.Transform.Position;
        // The pointer is left in the corner so that the click arrives together with the jump to
        // its place. If the press were measured from the old position, it would look like a long
        // drag and move the camera.
        Stage.MoveTo(Vector2.Zero);
        Input.Feed.Click(camera.WorldToScreen(At(4, 4)).XY());
        Stage.Pass(0.2f);
        Assert.Equal((1, start), (harness.m_roles.Count, camera.Transform.Position));

        // The ground point is noted before the drag. Once the pointer has moved 50 to the right,
        // the same ground must show 50 to the right of the centre.
        var ground = GroundUnder(camera, Stage.Center);
        Stage.MoveTo(Vector2.Zero);
        Stage.Drag(new Vector2(50, 0));
        AssertOnScreen(Stage.Center + new Vector2(50, 0), camera, ground);

        // A drag that rests before the button comes up is still a drag: it places nothing where it ends.
        Stage.Press(Stage.Center);
        Stage.MoveTo(Stage.Center + new Vector2(0, 60));
        Stage.Pass(0.2f);
        Stage.Release();
        Stage.Pass(0.2f);
        Assert.Single(harness.m_roles);
    });

    [Fact]
    public void The_ground_stays_under_the_pointer_as_it_drags_and_the_wheel_zooms() => Fresh.Run(() =>
    {
        Open(40, 40);
        var camera = Stage.AddMainCamera(new Vector3(40, 30, -10), pitch: 50);
        var (pivot, from) = (Stage.Center + new Vector2(-150, -60), Stage.Center + new Vector2(120, 40));
        // Dragging is tried at three camera distances: first with the wheel untouched, then after
        // 4 notches and after 8.
        foreach (int notches in (int[])[0, 4, 4])
        {
            Stage.MoveTo(pivot);
            var under = GroundUnder(camera, pivot);
            Input.Feed.TurnWheel(notches);
            Sandbox.Host.Step();
            AssertOnScreen(pivot, camera, under);

            // The drag goes in four equal moves, by -25 and -17.5 each, so an error that builds up
            // from move to move would show at the end.
            var by = new Vector2(-100, -70);
            var held = GroundUnder(camera, from);
            Stage.Press(from);
            for (int step = 1; step <= 4; step++)
                Stage.MoveTo(from + by * step / 4);

            Stage.Release();
            AssertOnScreen(from + by, camera, held);
        }

        // The pivot checks would also pass with a wheel that does nothing, so the camera must have
        // come down by more than 5 as well.
        Assert.True(camera.Transform.Position.Y < 30 - 5, $"the wheel left the camera at {camera.Transform.Position}");
    });

    // The painters' meshes are charged to the load from the grid beside them, and what painting every cell makes is no more
    // than that charge; the largest grid is charged within what a load may make, so that its scene is not refused.
    [Theory]
    [InlineData(70, 50)]
    [InlineData(512, 512)]
    public void The_painters_make_no_more_mesh_than_the_harness_declares(int width, int height) => Fresh.Run(() =>
    {
        var harness = Open(width, height);
        var declared = harness.DeclaredCost;
        Assert.InRange(declared.Vertices, 1, ContentBudget.MostVertices);
        Assert.InRange(declared.Indices, 1, ContentBudget.MostIndices);
        // The largest grid, 262,144 cells, is only checked against the budget. Painting is left to
        // the small one of 3,500 cells, to keep the test quick.
        if (width * height > 10_000)
            return;

        harness.drawAllDefaultGrid();
        var meshes = harness.DrawGrids_Lt.Select(batch => batch.pf.GetComponent<ModelRenderer>()!.Mesh!).ToList();
        long vertices = meshes.Sum(mesh => (long)mesh.VertexCount);
        // Each length is widened to long before it is added, and the sum goes over the submeshes
        // because a cell's corners lie in the submesh of its tile index.
        long corners = meshes.Sum(mesh => Enumerable.Range(0, mesh.SubMeshCount).Sum(i => (long)mesh.GetTriangles(i).Length));
        // A square takes two triangles, so 70 x 50 cells must give exactly 21,000 corners; a cell
        // painted twice or left out would change the sum.
        Assert.Equal(6L * width * height, corners);
        Assert.InRange(vertices, 1, declared.Vertices);
        Assert.InRange(corners, 1, declared.Indices);
    });

    [Fact]
    public void A_harness_paints_no_more_cells_than_the_grid_beside_it_has_though_another_grid_is_larger() => Fresh.Run(() =>
    {
        Open(70, 50);
        // The second harness sits beside a catcher of 10 x 10 while the open grid is 70 x 50, so
        // its limit of 100 can only come from the catcher. The excess is reported as an error and
        // not thrown.
        var beside = SceneObject.CreateDormant("Beside");
        beside.Add(new AGridCatcher { size_x = 10, size_y = 10 });
        var harness = beside.Add(new ATest { fill_module = SceneObject.CreateDormant("Fill") });

        harness.drawAllDefaultGrid();
        Assert.Equal(100, harness.DrawGrids_Lt.Sum(batch => batch.grids_dic.Count));
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("it paints at most 100 cells, and the grid has 3500"));
    });

    [Theory]
    [InlineData("1|2|3|4|", 2)]
    [InlineData("1|2|0|0|3|4|5", 3)]
    public void A_line_is_drawn_from_a_text(string text, int points) => Fresh.Run(() =>
    {
        var line = new SceneObject().AddComponent<printLine>();
        // Numbers are taken in pairs as x and z. "1|2|0|0|3|4|5" gives the points 1,2 then 0,0
        // then 3,4, and the 5 without a partner is dropped, as is the empty piece after a closing
        // bar.
        line.doDrawWalkPath_xz(text, 1);
        var drawn = line.GetComponent<RibbonRenderer>()!.Points.ToArray();
        Assert.Equal((points, new Vector3(1, 0, 2), new Vector3(3, 0, 4)), (drawn.Length, drawn[0], drawn[^1]));
    });

    /// <summary>
    /// Finds the point at height 0 that a screen position looks at. It fails the test if the ray
    /// misses the ground, since the distance would then mean nothing.
    /// </summary>
    static Vector3 GroundUnder(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenToRay(screen);
        Assert.True(ray.Hits(new Plane(Vectors.Up, 0), out float distance));
        return ray.PointAt(distance);
    }

    static void AssertOnScreen(Vector2 expected, Camera camera, Vector3 ground)
    {
        var seen = camera.WorldToScreen(ground).XY();
        Assert.True(Vector2.Distance(expected, seen) < 1, $"{ground} shows at {seen}, not under the pointer at {expected}");
    }

    static ATest Open(int width, int height)
    {
        var (fill, frame) = (SceneObject.CreateDormant("Fill"), SceneObject.CreateDormant("Frame"));
        // The fill model needs a material slot for each tile index that is painted; six slots
        // cover index 4, which the tests read back.
        fill.Add(new ModelRenderer { SharedMaterials = new Material?[6] });
        new SceneObject("Text", frame.Transform).AddComponent<Qelvo.UI.Label>();
        var holder = GridWorld.Open(width, height).SceneObject;
        // The harness joins the object that carries the grid's catcher, from which it takes its
        // limit of cells. The initializer runs before the outer Add, so the label manager is
        // already on the object when the harness arrives.
        return holder.Add(new ATest
        {
            fill_module = fill,
            line_module = SceneObject.CreateDormant("Line"),
            role_module = SceneObject.CreateDormant("Role"),
            text_show = holder.Add(new UIItemTextMgr { itemTextFrame = frame }),
        });
    }
}
