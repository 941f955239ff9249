using Kelmar.Battle;

namespace Kelmar.ScriptExports;

public static partial class BattleFieldExport2Lua
{
    /// <summary>
    /// Adds a troop. One that already has the id is kept if <c>tryAdd</c> is true, and is otherwise replaced. A troop that
    /// would take the field past its bounds on troops or units is refused, with an error, and the answer is false.
    /// </summary>
    /// <script>AddWarrior(id, side, x, z, hp, maxHp, formation, militype, cell, isSelf, techLevel, isWall, modelKey, scale, tryAdd): added</script>
    static int AddWarrior(LuaStack lua)
    {
        if (Troops is not { } troops)
            return 0;

        return lua.Push(troops.AddWarrior(
            new WarriorSetup(
                GlobalID: lua.Strict<int>(1),
                Side: lua.Strict<ESIDE>(2),
                Position: new Vector3(lua.Strict<float>(3), 0, lua.Strict<float>(4)),
                CurHP: lua.Strict<float>(5),
                MaxHP: lua.Strict<float>(6),
                FormId: lua.Strict<int>(7),
                Militype: lua.Strict<EMILITYPE>(8),
                GridId: lua.Strict<int>(9),
                IsSelf: lua.Strict<bool>(10),
                TechLevel: lua.Strict<int>(11),
                IsWall: lua.Strict<bool>(12),
                FormKey: lua.Strict<string>(13) ?? "",
                Scale: lua.Strict<float>(14)),
            is_try_add: lua.Strict<bool>(15)));
    }

    /// <summary>Takes a troop off the field.</summary>
    /// <script>RemoveWarrior(id)</script>
    static int RemoveWarrior(LuaStack lua)
    {
        Troops?.RemoveWarrior(lua.Strict<int>(1));
        return 0;
    }

    /// <summary>Whether every troop has finished loading. Nothing moves until then.</summary>
    /// <script>IsWarriorInitialized(): ready</script>
    static int IsWarriorInitialized(LuaStack lua) => Troops is { } troops ? lua.Push(troops.IsInitialized()) : 0;

    /// <summary>Sets the HP of troops, and with it how many of their soldiers are alive.</summary>
    /// <script>SetWarriorsHP(id, hp, maxHp, ...)</script>
    static int SetWarriorsHP(LuaStack lua)
    {
        for (int i = 1; i <= lua.Count; i += 3)
            Troop(lua.IntAt(i))?.SetHP(lua.FloatAt(i + 1), lua.FloatAt(i + 2));

        return 0;
    }

    /// <summary>Puts a troop down in formation, facing a point.</summary>
    /// <script>SetWarriorPos(id, x, z, lookAtX, lookAtZ)</script>
    static int SetWarriorPos(LuaStack lua)
    {
        Troops?.GetWarriorByGlobalID(lua.Strict<int>(1))?.SetPositionAndRotation(lua.GroundPointAt(2), lua.GroundPointAt(4));
        return 0;
    }

    /// <summary>Where a troop's commander stands; nothing for an unknown troop.</summary>
    /// <script>GetWarriorPos(id): x, z</script>
    static int GetWarriorPos(LuaStack lua) =>
        Troops?.GetWarriorByGlobalID(lua.Strict<int>(1)) is { } troop ? lua.Push(troop.GetPosX(), troop.GetPosZ()) : 0;

    /// <summary>Each troop's id with its x and z on the ground or, for the UI, the x and y of a point above and behind it.</summary>
    /// <script>GetAllWarriorPos(forUI, height, behind): id, x, y, ...</script>
    static int GetAllWarriorPos(LuaStack lua)
    {
        if (Troops is not { } troops)
            return 0;

        int results = 0;
        foreach (double value in troops.GetWarriorsPoses(lua.BoolAt(1), lua.FloatAt(2), lua.FloatAt(3)))
            results += lua.Push(value);

        return results;
    }

    /// <summary>The object of a troop's commander; nothing for an unknown troop.</summary>
    /// <script>GetWarriorCommander(id): object</script>
    static int GetWarriorCommander(LuaStack lua) => lua.PushIfAny(Battlefield.Current?.GetWarriorCommander(lua.Strict<int>(1)));

    /// <summary>Says whether the battle camera keeps these troops in frame.</summary>
    /// <script>BattleFocusWarriors(focus, id, ...)</script>
    static int BattleFocusWarriors(LuaStack lua)
    {
        for (int i = 2; i <= lua.Count; i++)
            Troop(lua.IntAt(i))?.SetFocusTarget(lua.BoolAt(1));

        return 0;
    }

    /// <summary>Starts a colour fade on a troop, or on all of them when the id is negative.</summary>
    /// <script>SetWarriorFadeType(fade, id)</script>
    static int SetWarriorFadeType(LuaStack lua)
    {
        Battlefield.Current?.SetWarriorFadeType(lua.Strict<FadeBlackCtrl.FadeOP>(1), lua.Strict<int>(2));
        return 0;
    }

    /// <summary>Sets the sound that each troop loops. An empty path or "null" silences it.</summary>
    /// <script>SetWarriorsActionAudio(id, path, ...)</script>
    static int SetWarriorsActionAudio(LuaStack lua)
    {
        for (int i = 1; i <= lua.Count; i += 2)
        {
            Battlefield.Current?.SetWarriorActionAudio(
                lua.IntAt(i), lua.TextAt(i + 1) ?? throw new ArgumentException("A sound's path is missing."));
        }

        return 0;
    }

    /// <summary>Silences every troop.</summary>
    /// <script>CloseAllWarriorActionAudio()</script>
    static int CloseAllWarriorActionAudio(LuaStack lua)
    {
        Troops?.CloseAllWarriorActionAudio();
        return 0;
    }

    /// <summary>Sets the volume of every troop's sound.</summary>
    /// <script>SetAllWarriorActionAudioVolume(volume)</script>
    static int SetAllWarriorActionAudioVolume(LuaStack lua)
    {
        Troops?.SetAllWarriorActionAudioVolume(lua.Strict<float>(1));
        return 0;
    }

    static BattleWarriors? Troops => Battlefield.Current?.GetWarriors();

    static Warrior? Troop(int id) => Troops?.GetWarriorByGlobalID(id);
}
