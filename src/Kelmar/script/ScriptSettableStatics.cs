namespace Kelmar.Script;

/// <summary>
/// The static setters and fields of the client's and the engine's classes that a script may set, by their type's full name
/// and their own, each with why the game's scripts set what the process keeps. Every other static state is read-only to
/// them: what the start-up, the host or the platform found, which a script that set it would have the process act on
/// falsely from then on.
/// </summary>
static class ScriptSettableStatics
{
    public static IReadOnlyDictionary<string, string> Why { get; } = new Dictionary<string, string>
    {
        ["Kelmar.Battle.Bullet.mAllDestroy"] = "a switch of the scripts' for every bullet",
        ["Kelmar.Foundation.DestroyObjectCollecter.AddToCache"] = "a switch of the scripts' for the collector",
        ["Kelmar.Foundation.DestroyObjectCollecter.Usable"] = "a switch of the scripts' for the collector",
        ["Kelmar.Presentation.BfCameraControllerNew.UseNewPos"] = "the battle camera's mode, which the scripts choose",
        ["Kelmar.Presentation.CameraCtrl.S_CAMERA_FADE_IN"] = "a switch of the scripts' for every camera's fade",
        ["Kelmar.Presentation.ParticleControl.UseControl"] = "a switch of the scripts' for every particle control",
        ["Kelmar.Presentation.ShadowPool.SHADOW_POSITION_Y"] = "the height of every shadow, a setting of the scripts'",
        ["Kelmar.Shell.AudioRecognizer.co"] = "where the scripts keep the recognition that they started",
        ["Kelmar.UI.UISafeAreaControl.SafeArea_On"] = "the margins of a screen's notch, which the scripts set from the player's choice",
        ["Kelmar.UI.UISafeAreaControl.SafeArea_X_Offset"] = "the margins of a screen's notch, which the scripts set from the player's choice",
        ["Kelmar.UI.UISafeAreaControl.SafeArea_Y_Offset"] = "the margins of a screen's notch, which the scripts set from the player's choice",
        ["Kelmar.UI.UT_UIScrollView.mUpdateOnce"] = "a setting of the scripts' for every list, which then fills its items at once",
        ["Kelmar.World.Pathfinding.AGrid.g_cb_sb"] = "the scripts' handler of the cells that a grid blocks",
        ["Kelmar.World.Pathfinding.AGrid.grid_half_width"] = "the size of the scripts' path-finding cells",
        ["Kelmar.World.Pathfinding.roleTest.qiehuan_wei"] = "the footprint that the harness gives the roles that it places, a developer's setting",
        ["Kelmar.World.Tiled.TiledManager.S_OnClickFunc"] = "the scripts' handler of a press on a map object",
        ["Kelmar.World.Tiled.TiledManager.s_bHasLuaCallBack"] = "whether the scripts hear of the map objects that load",
        ["Kelmar.World.Tiled.TiledManager.s_callbackFunction"] = "the scripts' system and function that hear of the map objects that load",
        ["Kelmar.World.Tiled.TiledManager.s_callbackSystem"] = "the scripts' system and function that hear of the map objects that load",
        ["Qelvo.Input.Clipboard"] = "the player's clipboard, which a screen's copy button fills",
        ["Qelvo.RenderGlobals.AmbientIntensity"] = "a scene's light, which its scripts set as it opens",
        ["Qelvo.RenderGlobals.AmbientLight"] = "a scene's light, which its scripts set as it opens",
        ["Qelvo.RenderGlobals.AmbientMode"] = "a scene's light, which its scripts set as it opens",
        ["Qelvo.RenderGlobals.Fog"] = "a scene's fog, which its scripts set as it opens",
        ["Qelvo.RenderGlobals.FogColor"] = "a scene's fog, which its scripts set as it opens",
        ["Qelvo.RenderGlobals.FogEnd"] = "a scene's fog, which its scripts set as it opens",
        ["Qelvo.RenderGlobals.FogStart"] = "a scene's fog, which its scripts set as it opens",
        ["Qelvo.RenderGlobals.QualityIndex"] = "the player's choice of quality",
        ["Qelvo.RenderGlobals.ShaderDetail"] = "the player's choice of quality",
        ["Qelvo.Screen.FullScreen"] = "the player's choice of window",
        ["Qelvo.Screen.SleepTimeout"] = "whether the display stays awake, which the scripts ask for during a battle",
        ["Qelvo.Time.Scale"] = "the speed of play, which the scripts stop and start again as a battle pauses",
        ["Qelvo.Time.TargetFrameRate"] = "the frame rate, the player's choice and the scripts' power saving",
        ["Qelvo.UI.EventDispatcher.FallThrough"] = "the object that the scripts give the presses that hit nothing",
        ["Qelvo.UI.EventDispatcher.Selected"] = "the field that has the keyboard, which a screen's scripts choose",
    };

    /// <summary>
    /// The static methods in a script's reach that store into a static of the client's or the engine's, by the place
    /// that they are written in, each with why the game's scripts call them. A lazy one of its kind made on the first ask
    /// is listed with the others of its kind instead.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Methods { get; } = new Dictionary<string, string>
    {
        ["Geometries.ArrowManager.SetArrowTex"] = "the arrows' texture and draw order, which the scripts set for every battle to come",
        ["Kelmar.Battle.BattleFormationManager.AddMilitypeInfo"] = "the longest troop model key registered, which only grows and bounds the keys that a lookup makes",
        ["Kelmar.Foundation.GrayLogUtil.Set_stat_url"] = "where the log goes, which the game's servers name and the scripts pass on",
        ["Kelmar.Foundation.GrayLogUtil.ToggleGrayLog"] = "a log switch of the scripts'",
        ["Kelmar.Network.NetCheckHelper.Run"] = "a diagnosis of the network that a screen runs, one at a time",
        ["Kelmar.Network.NetCheckHelper.TelNetCMMServer"] = "a diagnosis of the network that a screen runs, one at a time",
        ["Kelmar.Script.AnimationEventLisenerLua.GetFreeKey"] = "the next key that a listener is given, which only grows",
        ["Kelmar.Shell.AudioRecorder.StartRecord"] = "the recording of the player's voice that a screen starts",
        ["Kelmar.Shell.Platform.NativeOSRecognizeAudio"] = "the scripts' function that hears the platform's answer",
        ["Kelmar.Shell.Platform.TakeUserAvatar"] = "the scripts' function that hears the platform's answer",
        ["Kelmar.Shell.Platform.WechatSharePicture"] = "the scripts' function that hears the platform's answer",
        ["Kelmar.World.Pathfinding.AGrid.destroyGrid"] = "the scripts' path-finding grid, which they make for a map and take down with it",
        ["Kelmar.World.Pathfinding.AGrid.initGrid"] = "the scripts' path-finding grid, which they make for a map and take down with it",
        ["Qelvo.Chance.Seed"] = "the randomness of what the scripts show, which they seed to show it again",
        ["Qelvo.UI.Label.AllowItalic"] = "a setting of the scripts' for every label",
    };

    /// <summary>
    /// The objects that the process shares and a script reaches through a static, by that static's name in the binding,
    /// whose instance a script may change, each with why the game's scripts change the shared one. Every other one that a
    /// static hands out is read-only to them, a copy, or out of their reach.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Shared { get; } = new Dictionary<string, string>
    {
        ["ARoleGather.Inst"] = "the roles of the scripts' path-finding world, which they place and take away",
        ["AWorldBase.Inst"] = "the one of its kind, which the scripts set up for a scene and whose second and loss ShellOnes describes",
        ["ComponentSingleton`1.instance"] = "the fog, which the scripts switch on and set for a map",
        ["Input.Feed"] = "the input of the process, which a script that plays the game through for a test or a tour gives",
        ["Input.Gyroscope"] = "the motion sensor, which a screen's scripts switch on and off",
        ["Microphone.Current"] = "the device's microphone, which a screen's scripts choose and record the player's voice with",
        ["RenderGlobals.Properties"] = "the properties that every shader sees, which a scene's scripts set as it opens",
        ["Singleton`1.instance"] = "the fog's logic, which the scripts' fog and its revealers drive for a map",
        ["UIItemTextMgr.Inst"] = "the one of its kind, which the scripts set up for a scene and whose second and loss ShellOnes describes",
    };
}
