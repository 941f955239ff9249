using Kelmar.Battle;

namespace Kelmar.ScriptExports;

public static partial class EffectExport2Lua
{
    enum ChainPath { FromTroop = 1, FromPoint, BetweenPoints }

    static ChainManager Chains => Needed.Battlefield.GetChainManager() ?? throw new InvalidOperationException("The battle shows no chains now.");

    /// <summary>Launches a projectile between two points. With a hit effect and an event id it calls event_dispatch(1, id).</summary>
    /// <script>AddBullet(name, x, y, z, toX, toY, toZ, seconds, height, effect, curve, hit, autoDestroy, eventId): object</script>
    static int AddBullet(LuaStack lua) => Launch(lua, lua.Vector3At(2), lua.Vector3At(5), flight: 8);

    /// <summary>Launches a projectile between two points of the ground.</summary>
    /// <script>AddBattleBulletP2P(name, x, z, toX, toZ, seconds, height, effect, curve, hit, autoDestroy, eventId): object</script>
    static int AddBattleBulletP2P(LuaStack lua) =>
        Launch(lua, lua.GroundPointAt(2), lua.GroundPointAt(4), flight: 6);

    /// <summary>Launches a projectile from one troop at another, whose commander it may follow.</summary>
    /// <script>AddBattleBullet(name, follow, id, target, seconds, height, effect, curve, hit, autoDestroy, eventId): object</script>
    static int AddBattleBullet(LuaStack lua)
    {
        if (Needed.Battlefield.FindWarrior(lua.IntAt(3)) is { } source && Needed.Battlefield.FindWarrior(lua.IntAt(4)) is { } target)
        {
            var followed = lua.BoolAt(2) ? target.GetCommander().GetTransform() : null;
            return Launch(lua, source.GetPos(), target.GetPos(), flight: 5, followed);
        }

        EngineLog.Error("Battlefield bullet Src or Dst is Invalid");
        return 0;
    }

    /// <summary>Readies a chain effect under an id. The heights are added at its start and at each target in turn.</summary>
    /// <script>AddChain(id, effect, jumpSeconds, detail, unused, delay, duration, flickerSeconds, height, width, inOrder, heights...)</script>
    static int AddChain(LuaStack lua)
    {
        const int Fixed = 11;
        ArgumentOutOfRangeException.ThrowIfLessThan(lua.Count, Fixed, "arguments");
        Chains.get_free_chain(
            lua.IntAt(1), lua.TextAt(2) ?? "", jump_time: lua.FloatAt(3), detail: lua.FloatAt(4), delay: lua.FloatAt(6),
            duration: lua.FloatAt(7), interval: lua.FloatAt(8), offset_y: lua.FloatAt(9), width_scale: lua.FloatAt(10),
            jump_by_index: lua.BoolAt(11), AllFrom<float>(lua, Fixed + 1));
        return 0;
    }

    /// <summary>Sends a chain off. Type 1 takes a troop and targets, 2 takes x, z and targets, and 3 takes x, z, toX, toZ.</summary>
    /// <script>SetChainTarget(id, type, ...)</script>
    static int SetChainTarget(LuaStack lua)
    {
        switch ((ChainPath)lua.IntAt(2))
        {
            case ChainPath.FromTroop:
                Chains.SetPath(lua.IntAt(1), lua.IntAt(3), AllFrom<int>(lua, 4));
                break;
            case ChainPath.FromPoint:
                Chains.SetPath(lua.IntAt(1), lua.FloatAt(3), lua.FloatAt(4), AllFrom<int>(lua, 5));
                break;
            case ChainPath.BetweenPoints:
                Chains.SetPath(lua.IntAt(1), lua.FloatAt(3), lua.FloatAt(4), lua.FloatAt(5), lua.FloatAt(6));
                break;
            default:
                EngineLog.Error("SetChainTarget error chain_type:" + lua.IntAt(2));
                break;
        }

        return 0;
    }

    /// <summary>Stops a chain at once.</summary>
    /// <script>ClearChain(id)</script>
    static int ClearChain(LuaStack lua)
    {
        Chains.ClearChain(lua.IntAt(1));
        return 0;
    }

    /// <summary>Lets a function of (distance, jaggedness, width) give the last two anew for each jump of an effect's chains.</summary>
    /// <script>SetChainCalculateFunction(effect, function)</script>
    static int SetChainCalculateFunction(LuaStack lua)
    {
        if (lua.TextAt(1) is { } path && lua.FunctionAt(2) is { } function)
        {
            // A function that the chains refuse is not kept, and is let go of at once.
            try
            {
                Chains.SetRecalculateFunc(path, function);
            }
            catch
            {
                function.Dispose();
                throw;
            }
        }

        return 0;
    }

    /// <param name="flight">The position of the seconds, which the rest of the flight's arguments follow.</param>
    static int Launch(LuaStack lua, Vector3 from, Vector3 to, int flight, Transform? followed = null)
    {
        var (seconds, height) = (lua.FloatAt(flight), lua.FloatAt(flight + 1));
        var (effect, curve, hit) = (lua.TextAt(flight + 2) ?? "", lua.TextAt(flight + 3) ?? "", lua.TextAt(flight + 4) ?? "");
        var (autoDestroy, eventId) = (lua.BoolAt(flight + 5), lua.IntAt(flight + 6));
        var bullet = new SceneObject(lua.TextAt(1) ?? nameof(Bullet)).AddComponent<Bullet>();
        if (followed is null)
            bullet.SetBullet(from, to, seconds, height, effect, curve, hit, autoDestroy, eventId, alignWithMovingDir: true);
        else
            bullet.SetTrackingBullet(from, followed, seconds, height, effect, curve, hit, autoDestroy, eventId, true);

        return lua.Push(bullet.SceneObject);
    }

    static T[] AllFrom<T>(LuaStack lua, int first) where T : struct
    {
        var values = new T[Math.Max(lua.Count - first + 1, 0)];
        for (int i = 0; i < values.Length; i++)
            values[i] = lua.At<T>(first + i);

        return values;
    }
}
