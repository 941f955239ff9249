using Kelmar.Script;
using Kelmar.World.CrossServer;

namespace Kelmar.ScriptExports;

public static partial class CrossServerBattleExport2Lua
{
    /// <summary>Puts a name label over a point of the ground. Its script's OnRefresh gets the city's id.</summary>
    /// <script>CreateCityUI(cityId, x, z, parent): labelId</script>
    static int CreateCityUI(LuaStack lua)
    {
        var labels = CityUIManager.Instance();
        long id = labels.CreateItem(lua.Optional<SceneObject>(4), lua.GroundPointAt(2));
        if (labels.GetItem(id) is not { } label)
            return 0;

        var script = label.GetComponent<UIScript>() ?? throw new InvalidOperationException("A city's label needs a UIScript.");
        script.param1 = lua.IntAt(1);
        script.Refresh();
        return lua.Push(id);
    }

    /// <summary>Calls the OnRefresh of a label's script again.</summary>
    /// <script>CityChanged(labelId)</script>
    static int CityChanged(LuaStack lua)
    {
        CityUIManager.Instance().Refresh(lua.LongAt(1));
        return 0;
    }

    /// <summary>Shows or hides a city. Hiding deletes its label, and showing does not bring that back.</summary>
    /// <script>SetCityVisible(unused, cityObject, labelId, visible)</script>
    static int SetCityVisible(LuaStack lua)
    {
        lua.RequiredComponent<City>(2).SetVisible(lua.BoolAt(4));
        CityUIManager.Instance().SetItemVisible(lua.LongAt(3), lua.BoolAt(4));
        return 0;
    }

    /// <summary>Puts an attack flag over a point.</summary>
    /// <script>CreateCityAttackFlag(unused, x, y, z, parent): flagId</script>
    static int CreateCityAttackFlag(LuaStack lua)
    {
        long id = CityUIManager.Instance().CreateAttackItem(lua.Optional<SceneObject>(5), lua.Vector3At(2));
        return id == 0 ? 0 : lua.Push(id);
    }

    /// <summary>Takes an attack flag away.</summary>
    /// <script>DeleteCityAttackFlag(flagId)</script>
    static int DeleteCityAttackFlag(LuaStack lua)
    {
        CityUIManager.Instance().DeleteAttackFlagItem(lua.LongAt(1));
        return 0;
    }
}
