namespace Kelmar.World.Pathfinding;

public sealed partial class ATest
{
    const int LeftButton = 0, RightButton = 1;
    const int CellLabelId = 666;
    const float DragThreshold = 0.2f, ZoomSpeed = 10;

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
        isl_mgr = AWorldBase.Inst.isl_mgr.GetValueOrDefault(AGrid.FourCells);
    }

    protected override void OnUpdate()
    {
        if (!AWorldBase.Inst.testPrint || !mainCamera.IsAlive())
            return;

        if (Input.WasButtonReleased(LeftButton) && !mMouseDrag)
            Click(APathPubTools.getScreenToWorld_y0_up_point(mainCamera, Input.PointerPosition));

        if (Input.WasButtonReleased(RightButton))
            SendSelectedRoles(APathPubTools.getScreenToWorld_y0_up_point(mainCamera, Input.PointerPosition));

        MoveCamera(mainCamera.Transform);
    }

    protected override void OnDestroy() => path_finder?.destroySelf();

    void MoveCamera(Transform camera)
    {
        var motion = new Vector3(Input.Axis("Mouse X"), 0, Input.Axis("Mouse Y"));
        mMouseDrag = Input.IsButtonHeld(LeftButton) && (mMouseDrag || Math.Max(Math.Abs(motion.X), Math.Abs(motion.Z)) > DragThreshold);
        if (mMouseDrag)
            camera.Position -= motion;

        if (Input.HasFocus && Input.Axis("Mouse ScrollWheel") is not 0 and var wheel)
            camera.Position += camera.Forward * wheel * ZoomSpeed;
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
    public void ReleaseSelection()
    {
        for (int i = m_select_roles.Count - 1; i >= 0; i--)
            ToggleSelection(m_select_roles[i]);
    }

    void SendSelectedRoles(Vector3 target)
    {
        foreach (var role in m_select_roles)
        {
            role.setWalkTo(target, mergeOldRoad: true);
            if (!AWorldBase.Inst.testBuildMan)
                break;
        }
    }
}
