namespace Kelmar.World.Pathfinding;

public sealed partial class ATest
{
    const int LeftButton = 0, RightButton = 1;
    const int CellLabelId = 666;
    const float DragThreshold = 0.2f, ZoomSpeed = 10;

    static readonly Plane Ground = new(Vectors.Up, 0);

    /// <summary>The camera that picks and is moved; the main one unless set.</summary>
    public Camera? mainCamera;

    /// <summary>Shows the coordinates of the cell last clicked.</summary>
    public UIItemTextMgr? text_show;

    /// <summary>The template of a <see cref="roleTest"/>.</summary>
    public SceneObject? role_module;

    public readonly List<roleTest> m_roles = [];
    public readonly List<roleTest> m_select_roles = [];
    public readonly List<ARole> m_select_ARoles = [];

    bool mMouseDrag;

    // The anchor cell that each selected role was last painted at, and a list to repaint.
    readonly Dictionary<ARole, AGrid?> paintedSelection = [];
    readonly HashSet<AGrid> selectionCells = [];
    readonly List<ARole> releasedRoles = [];

    // The roles selected as a frame follows them, looked up for each one painted rather than sought along the selection.
    readonly HashSet<ARole> selectedNow = [];

    // The ground point that the left button went down on. A drag keeps it under the pointer.
    Vector3? grip;

    /// <summary>Places a role that the mouse can select, if the cell under the point is free.</summary>
    public roleTest? PlaceRole(Vector3 point)
    {
        var placed = roleTest.addInst(point, role_module);
        if (placed is not null)
            m_roles.Add(placed);

        return placed;
    }

    protected override void OnStart()
    {
        if (!mainCamera.IsAlive())
            mainCamera = Camera.Main;

        text_show?.worldCam = mainCamera;
        path_finder = new ASearch(OwnSearchUid, AGrid.OneCell);
        // The harness paints the world that it is part of; one that is not, or outlasts it, has none to paint, and must
        // not make one that nothing would take away with the scene.
        isl_mgr = AWorldBase.Found is null ? null : AWorldBase.Inst.isl_mgr.GetValueOrDefault(AGrid.FourCells);
    }

    protected override void OnUpdate()
    {
        if (AWorldBase.Found is null || !AWorldBase.Inst.testPrint || !mainCamera.IsAlive())
            return;

        if (SceneInput.WasButtonReleased(LeftButton) && !mMouseDrag)
            Click(APathPubTools.getScreenToWorld_y0_up_point(mainCamera, Input.PointerPosition));

        if (SceneInput.WasButtonReleased(RightButton))
            SendSelectedRoles(APathPubTools.getScreenToWorld_y0_up_point(mainCamera, Input.PointerPosition));

        MoveCamera(mainCamera);
        FollowSelection();
    }

    protected override void OnDestroy() => path_finder?.destroySelf();

    /// <summary>Pans the camera so that the ground follows the pointer, and zooms it along the line under the pointer.</summary>
    void MoveCamera(Camera camera)
    {
        var pointer = Input.PointerPosition;
        if (SceneInput.WasButtonPressed(LeftButton))
            grip = GroundUnder(camera, pointer);

        var motion = new Vector2(Input.Axis("Mouse X"), Input.Axis("Mouse Y"));
        mMouseDrag = SceneInput.IsButtonHeld(LeftButton) && (mMouseDrag || Math.Max(Math.Abs(motion.X), Math.Abs(motion.Y)) > DragThreshold);
        if (mMouseDrag && grip is { } held && GroundUnder(camera, pointer) is { } now)
            camera.Transform.Position += new Vector3(held.X - now.X, 0, held.Z - now.Z);

        // A step along the line through the pointer leaves the point there where it was on the screen.
        if (Input.HasFocus && SceneInput.Axis("Mouse ScrollWheel") is not 0 and var wheel)
            camera.Transform.Position += camera.ScreenToRay(pointer).Direction * wheel * ZoomSpeed;
    }

    /// <summary>The point of the ground under a screen point, if the ground lies that way.</summary>
    static Vector3? GroundUnder(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenToRay(screen);
        return ray.Hits(Ground, out float distance) ? ray.PointAt(distance) : null;
    }

    void Click(Vector3 point)
    {
        if (AGrid.TransWorldPositionToGridWithNull(point) is not { } cell)
            return;

        ShowCoordinates(cell);
        if (!AWorldBase.Inst.testBuildMan)
            return;

        if (PlaceRole(point) is null && m_roles.Find(role => cell.IsOccupiedBy(role.getRole().uid)) is { } clicked)
            ToggleSelection(clicked);
    }

    void ShowCoordinates(AGrid cell)
    {
        if (!text_show.IsAlive())
            return;

        text_show.removeTestItem(CellLabelId);
        var place = cell.lb + AGrid.grid_half_width_v3 / 4;
        text_show.addTestItem(new ItemForTest(CellLabelId, place, _show: true) { showText = $"{cell.m_x},{cell.m_y}" });
    }

    void ToggleSelection(roleTest clicked)
    {
        var role = clicked.getRole();
        if (m_select_roles.Remove(clicked))
        {
            m_select_ARoles.Remove(role);
        }
        else
        {
            m_select_roles.Add(clicked);
            m_select_ARoles.Add(role);
        }

        AWorldBase.Inst.grid_catcher.CallBack_wei_SetBlock(role.atGrid, role.wei);
    }

    /// <summary>Lets go of every selected role, as clicking each of them again would.</summary>
    /// <remarks>Both lists are emptied of them in one pass each, rather than each role sought along them in turn.</remarks>
    public void ReleaseSelection()
    {
        var released = new List<ARole>(m_select_roles.Count);
        for (int i = m_select_roles.Count - 1; i >= 0; i--)
            released.Add(m_select_roles[i].getRole());

        m_select_roles.Clear();
        var releasedSet = new HashSet<ARole>(released);
        m_select_ARoles.RemoveAll(releasedSet.Contains);
        foreach (var role in released)
            AWorldBase.Inst.grid_catcher.CallBack_wei_SetBlock(role.atGrid, role.wei);
    }

    /// <summary>Repaints a selected role's cells as soon as he steps onto others, and the cells of one let go.</summary>
    /// <remarks>Other changes wait for the world's next repaint, which comes only a few times a second.</remarks>
    void FollowSelection()
    {
        selectionCells.Clear();
        selectedNow.UnionWith(m_select_ARoles);
        foreach (var (role, cell) in paintedSelection)
        {
            if (!selectedNow.Contains(role))
            {
                releasedRoles.Add(role);
                AddFootprint(cell, role.wei);
            }
        }

        selectedNow.Clear();
        foreach (var role in releasedRoles)
            paintedSelection.Remove(role);

        releasedRoles.Clear();
        foreach (var role in m_select_ARoles)
        {
            if (paintedSelection.TryGetValue(role, out var painted) && painted == role.atGrid)
                continue;

            AddFootprint(painted, role.wei);
            AddFootprint(role.atGrid, role.wei);
            paintedSelection[role] = role.atGrid;
        }

        if (selectionCells.Count > 0)
            drawBlockInfoActionGrid(selectionCells);
    }

    void AddFootprint(AGrid? anchor, int wei)
    {
        if (anchor is null)
            return;

        foreach (int direction in AGrid.Footprint(wei))
        {
            if (anchor.m_bgs[direction] is { } cell)
                selectionCells.Add(cell);
        }
    }

    void SendSelectedRoles(Vector3 target)
    {
        // A role that turns to its road is heard by the scripts' handlers of its transform, which may choose roles or
        // destroy them: the roles chosen as the order came are sent, and one destroyed meanwhile is passed over.
        using var roles = ScratchList<roleTest>.Rent();
        foreach (var role in m_select_roles)
            roles.Items.Add(role);

        foreach (var role in roles.Items)
        {
            if (!role.IsAlive())
                continue;

            role.setWalkTo(target, mergeOldRoad: true);
            if (!AWorldBase.Inst.testBuildMan)
                break;
        }
    }
}
