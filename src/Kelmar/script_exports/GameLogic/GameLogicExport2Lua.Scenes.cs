using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    /// <summary>Changes the scene under the loading screen. Unless forced, the present scene and a second load are refused.</summary>
    /// <script>LoadScene(name, [force])</script>
    static int LoadScene(LuaStack lua)
    {
        if (Game.Exists && lua.Has(1))
            Game.Instance().LoadScene(lua.TextAt(1) ?? "", lua.BoolAt(2));

        return 0;
    }

    /// <summary>True while the loading screen is up, and otherwise no result.</summary>
    /// <script>IsLoadingScene(): true</script>
    static int IsLoadingScene(LuaStack lua) => Game.Instance().IsLoadingScene() ? lua.Push(true) : 0;

    /// <summary>How far the scene change has come, from 0 to 0.7; the rest of the bar is the scripts'.</summary>
    /// <script>GetLoadingPercent(): progress</script>
    static int GetLoadingPercent(LuaStack lua) => lua.Push(Game.Instance().GetLoadingPercent());

    /// <summary>Takes the loading screen down.</summary>
    /// <script>ClearLoadingObject()</script>
    static int ClearLoadingObject(LuaStack lua)
    {
        Game.Instance().ClearLoadingObject();
        return 0;
    }

    /// <summary>Starts the loaded scene's "InitObject", which waits for this.</summary>
    /// <script>ActivateSceneInitObject()</script>
    static int ActivateSceneInitObject(LuaStack lua)
    {
        Game.Instance().ActivateSceneInitObject();
        return 0;
    }

    /// <summary>Tells the scene to fade in.</summary>
    /// <script>SendSceneFadeInMsg()</script>
    static int SendSceneFadeInMsg(LuaStack lua)
    {
        MessageHelper.Broadcast(MessageName.MN_CITY_FADE_IN);
        return 0;
    }

    /// <summary>A new instance of a template; no result if it does not load.</summary>
    /// <script>LoadPrefab(path, [cache], [name]): object</script>
    static int LoadPrefab(LuaStack lua)
    {
        var instance = ResourceMgr.SyncLoadResource(lua.TextAt(1) ?? "", instantiate: true, addToCache: lua.BoolAt(2, true));
        if (lua.TextAt(3) is { } name)
            instance?.Name = name;

        return lua.PushIfAny(instance);
    }

    /// <summary>Sends an object back and forth along the spline of a new instance of a template.</summary>
    /// <script>WalkAlongPath(object, pathTemplate, speed)</script>
    static int WalkAlongPath(LuaStack lua)
    {
        var walker = lua.Required<SceneObject>(1);
        if (ResourceMgr.SyncLoadResource(lua.TextAt(2) ?? "", instantiate: true, addToCache: false) is { } path)
            walker.Add(new SplineFollower { Spline = path.GetComponent<Spline>(), Speed = lua.FloatAt(3), PingPong = true });

        return 0;
    }
}
