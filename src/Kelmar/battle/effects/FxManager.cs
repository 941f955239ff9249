using Qelvo.Lua;
using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>The counted, pooled effects that the scripts put on troops and on the ground during a battle.</summary>
/// <remarks>An add hides its effect and the late update shows it again, so every add restarts it.</remarks>
public sealed partial class FxManager : Component
{
    const int DELAY_LOAD_PER_UPDATE = 1;

    readonly Dictionary<FxID, FxInfo> m_kUsingFx = [];
    // The effects taken back, by path, for the next add of the same path: at most MostWaiting in all, whatever the paths.
    // A path's queue goes once it is empty, so the paths that a script has shown and taken back keep nothing.
    readonly Dictionary<string, Queue<FxInfo>> m_kFreeFx = [];
    int idleCount;
    readonly List<FxID> ended = [];

    /// <summary>Setting this destroys every effect; while it is set, adds and removes are ignored.</summary>
    public bool DestroyAll
    {
        get;
        set
        {
            field = value;
            if (value)
                DestroyEffects();
        }
    }

    /// <summary>Shows an effect on a troop. Like every add, it returns the effect's <see cref="BattleFxTime"/>, or 0.</summary>
    public float AddBuff(string fx_name, int gid, bool follow, float remove_time, bool delay_load, int fxIndex)
    {
        if (Battlefield.Current?.GetWarriorCommander(gid)?.Transform is not { } commander)
            return 0;

        return Add(new FxID(fx_name, gid), !follow, delay_load, fxIndex, remove_time, commander.Position, commander.Forward);
    }

    /// <summary>Shows an effect at a point. All points share the name's one instance, which moves to the latest.</summary>
    public float AddBuff(string fx_name, float remove_time, bool delay_load, Vector3 pos) =>
        Add(new FxID(fx_name, gid: 0), is_static: true, delay_load, fxIndex: 0, remove_time, pos, Vectors.Forward);

    /// <summary>Shows an effect at a point, with an instance for each troop and place.</summary>
    public float AddLocationBuff(string fx_name, int gid, float remove_time, bool delay_load, Vector3 pos) =>
        Add(new FxID(fx_name, gid, true, pos.X, pos.Z), is_static: true, delay_load, fxIndex: 0, remove_time, pos, Vectors.Forward);

    /// <summary>Takes back one add. The effect goes with the last.</summary>
    public void Remove(string fxName, int gid, bool isLocationFx, float x, float z) =>
        Remove(new FxID(fxName, gid, isLocationFx, x, z));

    /// <summary>Makes sure that the next add of an effect has nothing to load.</summary>
    public void Preload(string fx)
    {
        EngineKept.Name(fx, "an effect's path");
        if (m_kFreeFx.TryGetValue(fx, out var idle) && idle.TryPeek(out var next))
        {
            next.EnsureLoaded(fx);
            return;
        }

        var info = new FxInfo();
        if (info.EnsureLoaded(fx))
            Park(fx, info);
    }

    protected override void OnLateUpdate()
    {
        int loads = 0;

        // An effect placed is heard by the scripts' handlers of its transform, which may add and remove effects: the walk
        // takes the effects' ids first, and passes over one removed meanwhile.
        using var ids = ScratchList<FxID>.Rent();
        ids.Items.AddRange(m_kUsingFx.Keys);
        foreach (var id in ids.Items)
        {
            if (!m_kUsingFx.TryGetValue(id, out var info))
                continue;

            if (info.remove_time > 0 && Time.GameTime > info.remove_time)
                ended.Add(id);
            else if (info.delay_load && !info.fx.IsAlive() && loads++ < DELAY_LOAD_PER_UPDATE)
                info.LoadPostponed(id.name);

            Show(id, info);
        }

        foreach (var id in ended)
            Remove(id);

        ended.Clear();
    }

    protected override void OnDestroy() => DestroyEffects();

    float Add(FxID id, bool is_static, bool delay_load, int fxIndex, float remove_time, Vector3 position, Vector3 forward)
    {
        if (DestroyAll)
            return 0;

        EngineKept.Name(id.name, "an effect's path");
        if (!m_kUsingFx.ContainsKey(id))
            ScriptKept.Room(m_kUsingFx.Count, ScriptKept.MostWaiting, "effects shown");

        var info = m_kUsingFx.GetValueOrDefault(id) ?? TakeIdle(id.name) ?? new FxInfo();
        if (!delay_load && !info.EnsureLoaded(id.name))
            return 0;

        m_kUsingFx[id] = info;
        info.use_count++;
        (info.is_static, info.delay_load, info.index) = (is_static, delay_load, fxIndex);
        (info.position, info.forward) = (position, forward);
        info.remove_time = remove_time == 0 ? 0 : Time.GameTime + remove_time;
        if (!info.fx.IsAlive())
            return 0;

        info.fx.SetActive(false);
        if (is_static)
            Place(info.fx, position, forward);

        info.HandOverIndex();
        return info.fx.GetComponent<BattleFxTime>()?.m_kStart ?? 0;
    }

    void Remove(FxID id)
    {
        if (DestroyAll)
            return;

        if (!m_kUsingFx.TryGetValue(id, out var info))
        {
            EngineLog.Info($"RemoveBuff don't have fx:{QuotedText.Of(id.name)} gid:{id.gid} isLocationFx:{id.isLocationFx} x:{id.x} z:{id.z}");
        }
        else if (--info.use_count == 0)
        {
            info.fx?.SetActive(false);
            m_kUsingFx.Remove(id);
            Park(id.name, info);
        }
    }

    void Show(FxID id, FxInfo info)
    {
        if (!info.fx.IsAlive() || (info.is_static && info.fx.IsActive))
            return;

        if (info.is_static)
        {
            Place(info.fx, info.position, info.forward);
            info.fx.SetActive(true);
        }
        else if (Battlefield.Current?.GetWarriorCommander(id.gid)?.Transform is { } commander)
        {
            Place(info.fx, commander.Position, commander.Forward);
            info.fx.SetActive(true);
        }
        else
        {
            ended.Add(id);
        }
    }

    static void Place(SceneObject fx, Vector3 position, Vector3 forward) =>
        (fx.Transform.Position, fx.Transform.Forward) = (position, forward);

    FxInfo? TakeIdle(string name)
    {
        if (!m_kFreeFx.TryGetValue(name, out var idle) || !idle.TryDequeue(out var info))
            return null;

        if (idle.Count == 0)
            m_kFreeFx.Remove(name);

        idleCount--;
        return info;
    }

    // Keeps an effect for the next add of its path while there is room, and destroys it once there is none.
    void Park(string name, FxInfo info)
    {
        if (idleCount >= ScriptKept.MostWaiting)
        {
            info.fx?.Destroy();
            return;
        }

        if (!m_kFreeFx.TryGetValue(name, out var idle))
            m_kFreeFx[name] = idle = [];

        idle.Enqueue(info);
        idleCount++;
    }

    void DestroyEffects()
    {
        foreach (var info in m_kUsingFx.Values.Concat(m_kFreeFx.Values.SelectMany(idle => idle)))
            info.fx?.Destroy();

        m_kUsingFx.Clear();
        m_kFreeFx.Clear();
        idleCount = 0;
    }
}
