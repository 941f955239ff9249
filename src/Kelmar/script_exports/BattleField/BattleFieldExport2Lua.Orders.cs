using Kelmar.Battle;

namespace Kelmar.ScriptExports;

public static partial class BattleFieldExport2Lua
{
    /// <summary>Requests a group action. A logic frame's first becomes the troop's action, its last the second action.</summary>
    /// <script>SetWarriorAction(id, action)</script>
    static int SetWarriorAction(LuaStack lua) => Once(lua, OrderAction);

    /// <summary>Requests group actions of several troops.</summary>
    /// <script>SetWarriorsAction(id, action, ...)</script>
    static int SetWarriorsAction(LuaStack lua) => ForEachGroup(lua, 2, OrderAction);

    /// <summary>Has a marching troop reach a point in so many seconds. With no time, its commander is there at once.</summary>
    /// <script>SetWarriorGoTo(id, x, z, time)</script>
    static int SetWarriorGoTo(LuaStack lua) => Once(lua, OrderMarch);

    /// <summary>Gives several troops their points to march to.</summary>
    /// <script>SetWarriorsGoTo(id, x, z, time, ...)</script>
    static int SetWarriorsGoTo(LuaStack lua) => ForEachGroup(lua, 4, OrderMarch);

    /// <summary>Names the troop that a troop fights hand to hand.</summary>
    /// <script>SetHand2HandTarget(id, target)</script>
    static int SetHand2HandTarget(LuaStack lua) => Once(lua, OrderMelee);

    /// <summary>Names the melee targets of several troops.</summary>
    /// <script>SetHand2HandTargets(id, target, ...)</script>
    static int SetHand2HandTargets(LuaStack lua) => ForEachGroup(lua, 2, OrderMelee);

    /// <summary>Aims a volley at a troop. It is handed to the archers when the logic frame closes.</summary>
    /// <script>SetShotTarget(id, target)</script>
    static int SetShotTarget(LuaStack lua) => Once(lua, OrderShot);

    /// <summary>Aims the volleys of several troops.</summary>
    /// <script>SetShotTargets(id, target, ...)</script>
    static int SetShotTargets(LuaStack lua) => ForEachGroup(lua, 2, OrderShot);

    /// <summary>Hits a troop with a charge, which throws its soldiers away from the attacker.</summary>
    /// <script>SetTuJi(attacker, target)</script>
    static int SetTuJi(LuaStack lua) => Once(lua, OrderCharge);

    /// <summary>Hits several troops with charges.</summary>
    /// <script>SetTuJis(attacker, target, ...)</script>
    static int SetTuJis(LuaStack lua) => ForEachGroup(lua, 2, OrderCharge);

    /// <summary>Hits a troop with a counter-charge, which staggers its soldiers.</summary>
    /// <script>SetYingJi(target)</script>
    static int SetYingJi(LuaStack lua) => Once(lua, OrderCounterCharge);

    /// <summary>Hits several troops with counter-charges.</summary>
    /// <script>SetYingJis(target, ...)</script>
    static int SetYingJis(LuaStack lua) => ForEachGroup(lua, 1, OrderCounterCharge);

    /// <summary>Says whether a casting troop dances round its commander, or else how often it swings.</summary>
    /// <script>SetCastingSkillInfo(id, dancing, period)</script>
    static int SetCastingSkillInfo(LuaStack lua)
    {
        Battlefield.Current?.SetCastingInfo(lua.Strict<int>(1), lua.Strict<bool>(2), lua.Strict<float>(3));
        return 0;
    }

    /// <summary>Says how long a troop's next assault takes, whom it goes for and how far short of them it stops.</summary>
    /// <script>SetAssaultInfo(id, time, target, offset)</script>
    static int SetAssaultInfo(LuaStack lua)
    {
        Battlefield.Current?.SetAssaultInfo(lua.Strict<int>(1), lua.Strict<float>(2), lua.Strict<int>(3), lua.Strict<float>(4));
        return 0;
    }

    /// <summary>Knocks a troop's soldiers back towards a point.</summary>
    /// <script>SetBackInfo(id, time, x, z)</script>
    static int SetBackInfo(LuaStack lua)
    {
        Battlefield.Current?.SetBackInfo(lua.Strict<int>(1), lua.Strict<float>(2), lua.Strict<float>(3), lua.Strict<float>(4));
        return 0;
    }

    /// <summary>Gives a troop a tactic's formation and effect. Switched on, it also strikes once or shoots at that distance.</summary>
    /// <script>SetZhanfa(id, on, formation, effect, distance)</script>
    static int SetZhanfa(LuaStack lua)
    {
        Battlefield.Current?.SetZhanfa(
            lua.Strict<int>(1), lua.Strict<bool>(2), lua.Strict<int>(3), lua.Strict<string>(4), lua.Strict<float>(5));
        return 0;
    }

    /// <summary>Tells a troop that the fight begins, which changes nothing about it.</summary>
    /// <script>BeginFight(id)</script>
    static int BeginFight(LuaStack lua)
    {
        _ = Troops?.GetWarriorByGlobalID(lua.Strict<int>(1));
        return 0;
    }

    // Each order reads its arguments from a position on, so that an export and its plural share it.
    delegate void Order(Battlefield field, LuaStack lua, int at);

    static int Once(LuaStack lua, Order order)
    {
        if (Battlefield.Current is { } field)
            order(field, lua, 1);

        return 0;
    }

    static int ForEachGroup(LuaStack lua, int size, Order order)
    {
        for (int at = 1; at <= lua.Count && Battlefield.Current is { } field; at += size)
            order(field, lua, at);

        return 0;
    }

    static void OrderAction(Battlefield field, LuaStack lua, int at) =>
        field.SetWarriorAction(lua.IntAt(at), lua.Strict<WarriorGroupAction>(at + 1));

    static void OrderMarch(Battlefield field, LuaStack lua, int at)
    {
        var point = new Vector3(lua.Strict<float>(at + 1), 0, lua.Strict<float>(at + 2));
        field.FindWarrior(lua.IntAt(at))?.CommanderGoto(point, lua.FloatAt(at + 3));
    }

    static void OrderMelee(Battlefield field, LuaStack lua, int at) =>
        field.SetHand2HandTarget(lua.Strict<int>(at), lua.Strict<int>(at + 1));

    static void OrderShot(Battlefield field, LuaStack lua, int at) =>
        field.SetShotTarget(lua.Strict<int>(at), lua.Strict<int>(at + 1));

    static void OrderCharge(Battlefield field, LuaStack lua, int at) =>
        field.SetTuJi(lua.Strict<int>(at), lua.Strict<int>(at + 1));

    static void OrderCounterCharge(Battlefield field, LuaStack lua, int at) => field.SetYingJi(lua.Strict<int>(at));
}
