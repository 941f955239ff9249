using System.Diagnostics.CodeAnalysis;
using Qelvo;

namespace Kelmar.World.Pathfinding;

/// <summary>A scene's grid world: it ties the grid, the buildings, the sealed areas and the roles together, and drives them.</summary>
[DeclaredFrom]
public partial class AWorldBase : Component, IDeclaresCost
{
    const float RepaintInterval = 0.2f;

    // What the corners and areas of one footprint hold for each cell of the grid at most: a set's and a list's entry.
    const int AreaBytesPerCell = 32;

    // The world that has woken, which its destruction takes away again; and one found before it woke, which may never wake
    // (a component that wakes before it switches off an object above it) and so is never told of its end. That one is
    // held weakly, so that it keeps no scene that has gone, and still spares each later ask a search of the scene.
    static AWorldBase? inst;
    static readonly WeakReference<AWorldBase?> foundAsleep = new(null);

    bool woken;

    // A world that woke while another held the scene: the grid is one for the whole process, so it has nothing of its own
    // to drive, and it walks no colliders or buildings for the one that does.
    bool refused;

    /// <summary>Whether a refresh turns box colliders into buildings.</summary>
    public bool autoAddBoxCollider = true;

    /// <summary>Limits that to the colliders on and below one object. Without it even a screen's hit boxes are taken.</summary>
    public SceneObject? autoAddBoxCollider_testDir;

    /// <summary>Whether sealed areas are detected.</summary>
    public bool blockAreaTest = true;

    /// <summary>Whether the harness paints cells and paths, and follows the mouse.</summary>
    public bool testPrint = true;

    /// <summary>Whether a click in the harness places and selects roles.</summary>
    public bool testBuildMan = true;

    /// <summary>Asks for the buildings to be refreshed in the next frame.</summary>
    public bool can_refersh_me;

    /// <summary>A fixed frame time for the roles, when positive.</summary>
    public float useDeltaTime;

    public ATest? test_draw;

    readonly List<ABuilding> buildings = [];

    // Each building's first place in the list, and the places of the buildings on each cell in order, kept as buildings
    // take and leave cells, so that a question about a cell costs what it answers and not the whole list.
    readonly Dictionary<ABuilding, int> buildingPlaces = [];
    readonly Dictionary<AGrid, SortedSet<int>> buildingsByCell = [];

    /// <summary>The buildings that the last refresh took, in the order that it found their boxes.</summary>
    public IReadOnlyList<ABuilding> static_buildings { get; }

    public AWorldBase() => static_buildings = buildings.AsReadOnly();

    // The texts that scripts give the buildings by their cells, one for each building, measured again after each is given.
    internal List<string?> KeptBuildingTexts => [.. static_buildings.Select(building => building.user_data)];

    ASearch? fast_search_machine;
    bool hasSurveyed;
    float testPrintAge;

    /// <summary>The scene's world, with its grid and harness. Whichever of them is missing is made.</summary>
    public static AWorldBase Inst
    {
        get
        {
            var world = Keep(Existing ?? SceneObject.FindComponent<AWorldBase>() ?? Made());
            world.RequireGridAndHarness();
            return world;
        }
    }

    // A world whose room the scripts' ledger refuses as it joins takes its object with it, which would be left empty in the
    // scene otherwise, one more at each refused ask.
    static AWorldBase Made()
    {
        var holder = new SceneObject(nameof(AWorldBase));
        try
        {
            return holder.AddComponent<AWorldBase>();
        }
        catch
        {
            holder.DestroyNow();
            throw;
        }
    }

    /// <summary>The scene's grid component, which is made when there is none.</summary>
    public AGridCatcher grid_catcher { get => field.IsAlive() ? field : field = FindOrAdd<AGridCatcher>(); set; }

    public float deltaTime => useDeltaTime > 0 ? useDeltaTime : Time.Delta;

    /// <summary>
    /// The corners and areas that each world finds over a grid of the first size for each footprint as it wakes: every world
    /// holds its own, so many on one object each pay. The grid's cells are its catcher's, which declares them, whoever made
    /// it: the world, as it wakes, or content or a script, alone.
    /// </summary>
    public ContentCost DeclaredCost
    {
        get
        {
            long cells = (long)AGridCatcher.FirstSizeX * AGridCatcher.FirstSizeY;
            int footprints = Enum.GetValues<AGridWei>().Length;
            return new ContentCost(Bytes: cells * AreaBytesPerCell * footprints, Work: cells * footprints);
        }
    }

    /// <summary>The scene's world, found as <see cref="Inst"/> finds it, or none: what only looks at a world makes none.</summary>
    internal static AWorldBase? Found => Keep(Existing ?? SceneObject.FindComponent<AWorldBase>());

    [return: NotNullIfNotNull(nameof(world))]
    static AWorldBase? Keep(AWorldBase? world)
    {
        if (world is { woken: true })
            inst = world;
        else
            foundAsleep.SetTarget(world);

        return world;
    }

    /// <summary>The step of the roles: the world's while there is one. A role that outlasts its world makes none by asking.</summary>
    internal static float StepTime => Existing?.deltaTime ?? Time.Delta;

    /// <summary>The world without making one, for code that also runs while the scene is torn down.</summary>
    internal static AWorldBase? Existing =>
        inst.IsAlive() ? inst : foundAsleep.TryGetTarget(out var asleep) && asleep.IsAlive() ? asleep : null;

    /// <summary>The harness, while it is switched on.</summary>
    internal ATest? Painter => testPrint && test_draw.IsAlive() ? test_draw : null;

    public void init()
    {
        if (refused)
            return;

        if (blockAreaTest)
        {
            foreach (int wei in Enum.GetValues<AGridWei>())
                isl_mgr[wei] = new ASealAreaMgr(wei);
        }

        refershBuildingBlock();
    }

    /// <summary>Scripts call this to use a world in the frame in which they add it.</summary>
    [NotForScripts]
    public void Start()
    {
        if (refused)
            return;

        grid_catcher.setGridPrintInfo(testPrint);
        refershBuildingBlock();
    }

    /// <summary>Removes the harness's labels and switches it off.</summary>
    public void initClear()
    {
        Transform.Find("canvasTextTest")?.SceneObject.DestroyNow();
        Transform.Find("Canvas")?.SceneObject.DestroyNow();
        testPrint = testBuildMan = false;
    }

    public void setTestPrint(bool open) => testPrint = open;

    public Vector3 getGridCenterPosition(int x, int y) => RequiredCell(x, y).cp;

    public float getGridWidth()
    {
        RequireGrid();
        return AGrid.grid_width;
    }

    public int getGridSize_x()
    {
        RequireGrid();
        return AGrid.size_x;
    }

    public int getGridSize_y()
    {
        RequireGrid();
        return AGrid.size_y;
    }

    /// <summary>Searches at once for a one-cell route. The list runs from the end to the start, and the next call reuses it.</summary>
    public List<AGrid>? getWei1PathDirect(int uid, int block, AGrid? a, AGrid? b)
    {
        fast_search_machine ??= new ASearch(uid, AGrid.OneCell);
        fast_search_machine.setUid(uid);
        return fast_search_machine.fastApplyPath(block, a, b, AGrid.OneCell);
    }

    /// <summary>Brings the cells up to date with the buildings' places and levels, and takes in new box colliders.</summary>
    public void refershBuildingBlock()
    {
        if (refused)
            return;

        foreach (var building in SceneObject.FindComponents<ABuilding>())
        {
            building.refershBlock(false);
            building.refershBlock(true);
        }

        if (autoAddBoxCollider)
            CollectBuildings();
    }

    public void setStaticBuilding(int building_at_x, int building_at_y, int block_level) =>
        BuildingsAt(building_at_x, building_at_y).FirstOrDefault()?.block_level = block_level;

    // The scene's grid is shared by every world, so the first to wake holds it: each later one, stacked on an object or
    // added by a script, would walk the same colliders and buildings again as it wakes and starts, and drive the same
    // roles in each frame. It is refused by name and goes at the frame's end.
    protected override void OnWake()
    {
        if (inst.IsAlive() && inst != this)
        {
            refused = true;
            EngineLog.Error($"The grid world on '{QuotedText.Of(Name)}' is refused: a scene holds one grid world, and '{QuotedText.Of(inst.Name)}' holds it.");
            Destroy();
            return;
        }

        woken = true;
        inst = this;
        init();
    }

    protected override void OnStart() => Start();

    protected override void OnUpdate()
    {
        if (refused)
            return;

        if (can_refersh_me)
        {
            can_refersh_me = false;
            refershBuildingBlock();
        }

        if (!hasSurveyed)
        {
            hasSurveyed = true;
            FindSealedAreas();
            Painter?.drawAllDefaultGrid();
        }

        if (test_draw.IsAlive())
            PaintChanges(test_draw);

        TakeMovedRoles();
        ARoleGather.Inst.update();
    }

    protected override void OnDestroy()
    {
        ForgetBuildings();
        if (inst == this)
            inst = null;
        fast_search_machine?.destroySelf();
    }

    private protected AGrid? CellAt(int x, int y)
    {
        RequireGrid();
        return AGrid.getWithNull(x, y);
    }

    private protected AGrid RequiredCell(int x, int y)
    {
        RequireGrid();
        return AGrid.get(x, y);
    }

    private protected IEnumerable<ABuilding> BuildingsAt(int x, int y) =>
        CellAt(x, y) is { } cell && buildingsByCell.TryGetValue(cell, out var places) ? places.Select(place => buildings[place]) : [];

    internal void IndexCells(ABuilding building)
    {
        int place = buildingPlaces[building];
        foreach (var cell in building.save_grids_dir)
        {
            if (!buildingsByCell.TryGetValue(cell, out var places))
                buildingsByCell[cell] = places = [];

            places.Add(place);
        }
    }

    internal void UnindexCells(ABuilding building)
    {
        int place = buildingPlaces[building];
        foreach (var cell in building.save_grids_dir)
        {
            if (buildingsByCell.TryGetValue(cell, out var places) && places.Remove(place) && places.Count == 0)
                buildingsByCell.Remove(cell);
        }
    }

    void ListBuilding(ABuilding building)
    {
        if (buildingPlaces.TryAdd(building, buildings.Count))
        {
            building.listedBy.Add(this);
            IndexCells(building);
        }

        buildings.Add(building);
    }

    void ForgetBuildings()
    {
        foreach (var building in buildingPlaces.Keys)
            building.listedBy.Remove(this);

        buildings.Clear();
        buildingPlaces.Clear();
        buildingsByCell.Clear();
    }

    void RequireGrid() => _ = grid_catcher;

    void RequireGridAndHarness()
    {
        RequireGrid();
        if (!test_draw.IsAlive())
            test_draw = FindOrAdd<ATest>();
    }

    T FindOrAdd<T>() where T : Component, new() => SceneObject.FindComponent<T>() ?? SceneObject.AddComponent<T>();

    void CollectBuildings()
    {
        var boxes = autoAddBoxCollider_testDir.IsAlive()
            ? autoAddBoxCollider_testDir.GetComponentsInChildren<BoxShape>()
            : SceneObject.FindComponents<BoxShape>();
        // Each building made here asks for the grid and the harness as it wakes: they are made first, so that a refusal of
        // their room ends the refresh once, and not each building's wake in turn, each sweeping the heap as it asks.
        if (boxes.Any(MakesBuilding))
            RequireGridAndHarness();

        ForgetBuildings();
        foreach (var box in boxes)
        {
            if (box.GetComponent<ABuilding>() is { } building)
                ListBuilding(building);
            else if (MakesBuilding(box))
                ListBuilding(box.SceneObject.AddComponent<ABuilding>());
        }
    }

    static bool MakesBuilding(BoxShape box) =>
        box.GetComponent<ABuilding>() is null && box.GetComponent<AWorldBase>() is null && box.GetComponent<ARole>() is null;

    void PaintChanges(ATest harness)
    {
        harness.showBlockInfoActionGrid(testPrint);
        var changed = grid_catcher.need_update_grid;
        if (!testPrint || changed.Count == 0)
            return;

        testPrintAge -= Time.Delta;
        if (testPrintAge > 0)
            return;

        testPrintAge = RepaintInterval;
        harness.drawBlockInfoActionGrid(changed);
        changed.Clear();
    }
}
