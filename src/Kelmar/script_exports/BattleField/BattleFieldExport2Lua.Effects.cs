using Kelmar.Battle;
using Kelmar.Presentation;

namespace Kelmar.ScriptExports;

public static partial class BattleFieldExport2Lua
{
    /// <summary>Shows an effect on a troop, until it is removed or for some seconds. Gives the second at which it strikes.</summary>
    /// <script>AddWarriorFx(id, effect, follow, seconds, loadLater, [eventId]): startOffset</script>
    static int AddWarriorFx(LuaStack lua) => Battlefield.Current is { } field
        ? lua.Push(field.AddWarriorFx(
            lua.Strict<int>(1), EffectAt(lua, 2), lua.Strict<bool>(3), lua.Strict<float>(4), lua.Strict<bool>(5),
            lua.Has(6) ? lua.Strict<int>(6) : 0))
        : 0;

    /// <summary>Takes back one add of an effect on a troop; id 0 stands for one added by AddCWFx.</summary>
    /// <script>RemoveWarriorFx(id, effect)</script>
    static int RemoveWarriorFx(LuaStack lua)
    {
        Battlefield.Current?.RemoveWarriorFx(lua.Strict<int>(1), EffectAt(lua, 2));
        return 0;
    }

    /// <summary>Shows an effect on the ground. There is one of each name, which moves to the latest point.</summary>
    /// <script>AddCWFx(effect, seconds, loadLater, x, z): startOffset</script>
    static int AddCWFx(LuaStack lua) => Battlefield.Current is { } field
        ? lua.Push(field.AddWarriorFx(
            EffectAt(lua, 1), lua.Strict<float>(2), lua.Strict<bool>(3), lua.Strict<float>(4), lua.Strict<float>(5)))
        : 0;

    /// <summary>Shows an effect on the ground, one for each troop and point.</summary>
    /// <script>AddLocationFx(id, effect, seconds, loadLater, x, z): startOffset</script>
    static int AddLocationFx(LuaStack lua) => Battlefield.Current is { } field
        ? lua.Push(field.AddLocationFx(
            lua.Strict<int>(1), EffectAt(lua, 2), lua.Strict<float>(3), lua.Strict<bool>(4),
            lua.Strict<float>(5), lua.Strict<float>(6)))
        : 0;

    /// <summary>Takes back one add of an effect on the ground.</summary>
    /// <script>RemoveLocationFx(id, effect, isLocationEffect, x, z)</script>
    static int RemoveLocationFx(LuaStack lua)
    {
        Battlefield.Current?.RemoveLocationFx(
            lua.Strict<int>(1), EffectAt(lua, 2), lua.Strict<bool>(3), lua.Strict<float>(4), lua.Strict<float>(5));
        return 0;
    }

    /// <summary>Loads an effect now, so that its next add does not have to.</summary>
    /// <script>BattlePreloadFx(effect)</script>
    static int BattlePreloadFx(LuaStack lua)
    {
        if (Battlefield.Current is { ShowsEffects: false })
            throw new InvalidOperationException("The battle shows no effects before it is set up or after it is over.");

        Battlefield.Current?.PreloadFx(lua.TextAt(1) ?? "");
        return 0;
    }

    /// <summary>Tints the scenery that has a ColorAnim while a skill is shown, or gives it its colours back.</summary>
    /// <script>SetColorAnim(skillInUse, color)</script>
    static int SetColorAnim(LuaStack lua)
    {
        Battlefield.Current?.SetColorAnim(lua.Strict<bool>(1), lua.Strict<Color>(2));
        return 0;
    }

    /// <summary>Whether projectiles' effects fade out as their particles die, or vanish at once.</summary>
    /// <script>SetParticleControl(on)</script>
    static int SetParticleControl(LuaStack lua)
    {
        ParticleControl.UseControl = lua.BoolAt(1);
        return 0;
    }

    static string EffectAt(LuaStack lua, int position) => lua.Strict<string>(position) ?? "";
}
