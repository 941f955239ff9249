using Kelmar.World.Fog;

namespace Kelmar.ScriptExports;

public static partial class RoguelikeExport2Lua
{
    static FOWLogic FogOverMap =>
        FOWLogic.instance is { MapRender: not null } fog ? fog : throw new InvalidOperationException("The scene has no fog render.");

    /// <summary>Clears the fog round an object from now on. The scene's TestFOW must have started.</summary>
    /// <script>AddFogGameObject(unused, avatar, radius)</script>
    static int AddFogGameObject(LuaStack lua)
    {
        FOWLogic.instance.AddCharactor(lua.Required<SceneObject>(2), lua.FloatAt(3));
        return 0;
    }

    /// <summary>Changes how far the object that was added last clears the fog.</summary>
    /// <script>ChangeFogGameObjectRadius(radius)</script>
    static int ChangeFogGameObjectRadius(LuaStack lua)
    {
        FOWLogic.instance.ChangeChractorRadius(lua.FloatAt(1));
        return 0;
    }

    /// <summary>Sets how dark the unexplored is, from 0 to 255.</summary>
    /// <script>SetMapInvisibleAreaAlpha(alpha)</script>
    static int SetMapInvisibleAreaAlpha(LuaStack lua)
    {
        FogOverMap.SetMapInvisibleAreaAlpha(lua.FloatAt(1));
        return 0;
    }

    /// <summary>On, the fog over the map is kept up to date. Off, it stands still and its results go to the texture given.</summary>
    /// <script>SetMapTexture(on, [texture])</script>
    static int SetMapTexture(LuaStack lua)
    {
        bool isOn = lua.BoolAt(1);
        FogOverMap.SetMapTexture(isOn);
        FOWSystem.instance.SetTexture(isOn ? null : lua.Optional<ImageTexture>(2));
        return 0;
    }
}
