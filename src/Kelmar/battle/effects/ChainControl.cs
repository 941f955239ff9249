namespace Kelmar.Battle;

/// <summary>A chain effect, which jumps from one target to the next and shows each jump as bolts.</summary>
public sealed partial class ChainControl : Component, IMakesParts
{
    public float jump_interval = 0.5f;
    public float detail = 1;
    public float displacement = 7.5f;
    public float _delayTime;
    public float updateInterval = 0.1f;
    public float yOffset = 5;
    public float width_scale = 1;

    /// <summary>Whether the targets are visited in their order instead of nearest first.</summary>
    public bool jump_by_index;

    /// <summary>The targets still to be jumped to that one chain keeps: each jump looks at all of them for the nearest.</summary>
    public const int MostTargets = 1_024;

    readonly List<Transform> paths = [];

    /// <summary>The slots of bolts that it shows its jumps through: two let a jump show while the one before still flickers.</summary>
    internal const int BoltSlots = 2;

    FxControl?[] fxs = new FxControl?[BoltSlots];
    Transform? start, start_pos, end_pos;
    float[] yOffsets_add = [];
    int yOffsets_add_order_idx;
    float _last_jump_time;
    int chain_id;

    public string res_path { get; private set; } = "";

    // A copy's bolts, loaded as it is first given a path.
    bool loadsAgain;

    public int GetID() => chain_id;

    public void SetID(int id) => chain_id = id;

    /// <summary>Sets the extra height of the start and of each target in turn. The last serves for all further ones.</summary>
    public void SetYOffset_add(float[] offsets) => yOffsets_add = offsets;

    public bool Idle() => paths.Count == 0;

    /// <summary>Loads the bolts; only the first call counts. The resource, not the caller, sets their delay and duration.</summary>
    public void SetParams(
        string resPath, float jump_time, float detail, float delay, float duration, float interval,
        float offset_y, float width_scale, bool jump_by_index)
    {
        if (res_path is not "")
            return;

        (res_path, jump_interval, updateInterval, yOffset) = (resPath, jump_time, interval, offset_y);
        (this.detail, this.width_scale, this.jump_by_index) = (detail, width_scale, jump_by_index);
        fxs = LoadBolts();
    }

    public void SetPath(int start_warrior, int[] target_warriors)
    {
        if (CommanderOf(start_warrior) is { } commander && CommandersOf(target_warriors) is { } targets)
            SetPath(commander, targets);
    }

    public void SetPath(float start_x, float start_y, int[] target_warriors)
    {
        if (CommandersOf(target_warriors) is { } targets)
            SetPath(Mark(ref start_pos, start_x, start_y), targets);
    }

    public void SetPath(float start_x, float start_y, float end_x, float end_y) =>
        SetPath(Mark(ref start_pos, start_x, start_y), [Mark(ref end_pos, end_x, end_y)]);

    /// <summary>Goes on from a new start, through the targets still left and then these.</summary>
    /// <exception cref="KeptFullException">The chain would keep more than <see cref="MostTargets"/> targets; it keeps
    /// those it had.</exception>
    public void SetPath(Transform from, List<Transform> targets)
    {
        if (paths.Count + targets.Count > MostTargets)
            throw new KeptFullException($"At most {MostTargets} targets of a chain are kept.");
        if (loadsAgain)
            (fxs, loadsAgain) = (LoadBolts(), false);
        if (fxs.Contains(null))
            return;

        (start, yOffsets_add_order_idx) = (from, 0);
        paths.AddRange(targets);
        SceneObject.SetActive(true);
    }

    /// <summary>Its bolts and the markers of the points that it was given.</summary>
    void IMakesParts.GatherParts(List<SceneObject> parts)
    {
        foreach (var slot in fxs)
        {
            if (slot is not null)
                parts.Add(slot.Root);
        }

        foreach (var marker in (ReadOnlySpan<Transform?>)[start_pos, end_pos])
        {
            if (marker.IsAlive())
                parts.Add(marker.SceneObject);
        }
    }

    /// <summary>A copy loads bolts of its own from the same resource as it is first given a path, and places markers of
    /// its own; the targets and the jumps under way are the original's.</summary>
    void IMakesParts.CopiedFrom(Component original)
    {
        var chain = (ChainControl)original;
        (res_path, yOffsets_add, loadsAgain) = (chain.res_path, chain.yOffsets_add, chain.res_path is not "");
    }

    FxControl?[] LoadBolts() => [FxControl.Load(this), FxControl.Load(this)];

    public void Clear()
    {
        paths.Clear();
        foreach (var slot in fxs)
            slot?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Battlefield.Current?.GetChainManager() is not { } manager)
            return;

        if (Idle())
        {
            SceneObject.SetActive(Array.Exists(fxs, static slot => slot?.IsActive() == true));
        }
        else if (Time.GameTime > _last_jump_time + jump_interval)
        {
            _last_jump_time = Time.GameTime;
            Jump(manager);
        }
    }

    static Transform? CommanderOf(int gid) => Battlefield.Current?.GetWarriorCommander(gid)?.Transform;

    /// <summary>None when any of the troops is unknown.</summary>
    static List<Transform>? CommandersOf(int[] gids)
    {
        List<Transform> commanders = [.. gids.Select(CommanderOf).OfType<Transform>()];
        return commanders.Count == gids.Length ? commanders : null;
    }

    Transform Mark(ref Transform? marker, float x, float z)
    {
        marker ??= new SceneObject("marker", Transform).Transform;
        marker.Position = new Vector3(x, 0, z);
        return marker;
    }

    void Jump(ChainManager manager)
    {
        paths.RemoveAll(static each => !each.IsAlive());
        if (!start.IsAlive() || Idle())
        {
            paths.Clear();
            return;
        }

        var (from, target) = (start, jump_by_index ? paths[0] : NearestTo(start.Position));
        if (Array.Find(fxs, static each => each?.IsActive() == false) is { } slot)
        {
            var (spread, width) = (displacement, width_scale);
            manager.GetRecaculateValue(res_path, Vector3.Distance(from.Position, target.Position), ref spread, ref width);
            slot.Set(from, target, spread, width, ExtraHeight(yOffsets_add_order_idx), ExtraHeight(yOffsets_add_order_idx + 1));
            slot.SetActive(true);
        }

        start = target;
        paths.Remove(target);
        yOffsets_add_order_idx++;
    }

    Transform NearestTo(Vector3 point)
    {
        var nearest = paths[0];
        foreach (var target in paths)
        {
            if (Vector3.DistanceSquared(point, target.Position) < Vector3.DistanceSquared(point, nearest.Position))
                nearest = target;
        }

        return nearest;
    }

    float ExtraHeight(int stop) => yOffsets_add is [] ? 0 : yOffsets_add[Math.Min(stop, yOffsets_add.Length - 1)];
}
