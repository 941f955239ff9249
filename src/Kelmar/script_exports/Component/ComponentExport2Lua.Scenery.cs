using Qelvo.Lua;
using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.UI;
using Kelmar.World.CrossServer;
using Kelmar.World.Tiled;

namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    /// <summary>Sets the fog's colour, from 0 to 1, and its distances, without switching it on or off.</summary>
    /// <script>SetFogInfo(red, green, blue, start, end)</script>
    static int SetFogInfo(LuaStack lua)
    {
        RenderGlobals.FogColor = lua.ColorAt(1);
        (RenderGlobals.FogStart, RenderGlobals.FogEnd) = (lua.FloatAt(4), lua.FloatAt(5));
        return 0;
    }

    /// <summary>Hides an object from a distance on, while SetLOD is on.</summary>
    /// <script>AddLODCtrl(object, distance): component</script>
    static int AddLODCtrl(LuaStack lua) => lua.Push(lua.Required<SceneObject>(1).Add(new LODCtrl { showDist = lua.FloatAt(2) }));

    /// <summary>Switches the hiding of distant objects, which is off at first.</summary>
    /// <script>SetLOD(on)</script>
    static int SetLOD(LuaStack lua)
    {
        if (lua.BoolAt(1))
            LODCtrl.EnableLOD();
        else
            LODCtrl.DisableLOD();

        return 0;
    }

    /// <summary>Hides a character from a distance on and, if asked, while it stands where it was born.</summary>
    /// <script>AddCharacterLODCtrl(object, distance, birthX, birthZ, hideAtBirth): component</script>
    static int AddCharacterLODCtrl(LuaStack lua) => lua.Push(lua.Required<SceneObject>(1).Add(new CharacterLODCtrl
    {
        showDist = lua.FloatAt(2),
        bornPos = lua.GroundPointAt(3),
        hideInBornPos = lua.BoolAt(5),
    }));

    /// <summary>Switches the hiding of characters, which is on at first.</summary>
    /// <script>SetCharacterLOD(on)</script>
    static int SetCharacterLOD(LuaStack lua)
    {
        if (lua.BoolAt(1))
            CharacterLODCtrl.EnableLOD();
        else
            CharacterLODCtrl.DisableLOD();

        return 0;
    }

    /// <summary>Drives a float property of an object's materials along a line, whose times are shares of the duration.</summary>
    /// <script>AddMaterialPropAnim(object, fromTime, from, toTime, to, seconds, loop, children, property, firstValue): component</script>
    static int AddMaterialPropAnim(LuaStack lua)
    {
        // Looked up here, so that a name past the bound fails this call rather than the component's first frame.
        var property = ShaderProperty.Named(lua.TextAt(9) ?? "");
        return lua.Push(lua.Required<SceneObject>(1).Add(new MaterialPropAnim
        {
            _curve = Curve.Linear(lua.FloatAt(2), lua.FloatAt(3), lua.FloatAt(4), lua.FloatAt(5)),
            _duration = lua.FloatAt(6),
            _loop = lua.BoolAt(7),
            _includeChildren = lua.BoolAt(8),
            _shaderPropName = property.Name,
            _startAlphaValue = lua.FloatAt(10),
        }));
    }

    /// <summary>Puts a texture on an object's first material, and on that object alone.</summary>
    /// <script>SetTextureOnMesh(object, texturePath)</script>
    static int SetTextureOnMesh(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } target)
            EngineLog.Error("Can't find game object in SetTextureOnMesh");
        else if (ResourceMgr.SyncLoadTexture(lua.TextAt(2) ?? "", addToCache: true) is not { } texture)
            EngineLog.Error("Can't fine texture " + QuotedText.Of(lua.TextAt(2)));
        else if (target.GetComponent<Renderer>()?.Material is { } material)
            material.MainTexture = texture;
        else
            throw new InvalidOperationException($"{QuotedText.Of(target.Name)} has no material.");

        return 0;
    }

    /// <summary>Sets the local time of day at which all figures with a timed clip play one together, "dance1" unless named.</summary>
    /// <script>SetDanceParam(hour, minute, second, [clip])</script>
    static int SetDanceParam(LuaStack lua)
    {
        // One text for every figure, read once: the figures share it, and it is charged once.
        string? clip = lua.TextAt(4, "dance1");
        lua.KeepOn(null, "cs.SetDanceParam", clip);
        foreach (var timer in SceneObject.FindComponents<AnimationQueuer>().SelectMany(queuer => queuer.timerAnimations))
        {
            (timer.hour, timer.minutes, timer.seconds) = (lua.IntAt(1), lua.IntAt(2), lua.IntAt(3));
            timer.clipName = clip;
        }

        return 0;
    }

    /// <summary>Gives a fief's models the texture of a kingdom, counted from 1.</summary>
    /// <script>SetFiefKingdom(fief, kingdom)</script>
    static int SetFiefKingdom(LuaStack lua)
    {
        lua.OptionalComponent<FiefKingdomControl>(1)?.SetKingdom(lua.IntAt(2));
        return 0;
    }

    /// <summary>Lets the icon of a collected resource fly to its counter.</summary>
    /// <script>PlayFiefResourceAnimation(icon)</script>
    static int PlayFiefResourceAnimation(LuaStack lua)
    {
        lua.OptionalComponent<UIFiefResourceAnimation>(1)?.Play();
        return 0;
    }

    /// <summary>The seconds since the client started, whatever the time scale.</summary>
    /// <script>GetRealTime(): seconds</script>
    static int GetRealTime(LuaStack lua) => lua.Push(Time.RealTime);

    /// <summary>Writes or replaces a text file in the player's data folder. The file's own folder must exist.</summary>
    /// <script>WriteFile(name, text)</script>
    static int WriteFile(LuaStack lua)
    {
        string path = Folders.Confine(Device.PersistentFolder, lua.TextAt(1) ?? "")
            ?? throw new ArgumentException($"'{QuotedText.Of(lua.TextAt(1))}' names no file in the data folder.");
        DataFolderRoom.Replace(path, lua.Utf8At(2) ?? []);
        return 0;
    }
}
