/*
 * Records, as text, how the client's single instances behave when a second one appears or the one
 * in use is destroyed. Nothing here enforces it: the behaviour lives in the classes named, so a
 * change there needs its entry changed too. Keys are plain strings that the compiler does not
 * check against the members they name, and renaming a field leaves its key behind.
 * ShellKept.Statics lists some of the same fields by what they hold across scenes, where this
 * table tells who wins and what follows a loss.
 */
namespace Kelmar.Shell;

/// <summary>
/// Each "the one" of the client, by the static that holds it or, for one found by a look-up, its type's full name: what a
/// second that content or a script made does, and what a script that destroys the one in use leaves.
/// </summary>
static class ShellOnes
{
    /// <param name="Second">What a second does while the one lives.</param>
    /// <param name="Destroyed">What destroying the one in use does.</param>
    public sealed record One(string Second, string Destroyed);

    /// <summary>
    /// The two texts are separate because they do not always go together. The audio player and the
    /// pool manager are made on the first ask, yet have their own words for a destroy: one has an
    /// object that is held, the other has pools that can go. The engine and the package settings,
    /// in turn, are no objects, but are made by the host or the start-up and not on an ask.
    /// </summary>
    const string MadeOnAsk = "cannot be made by content or a script: it is made on the first ask",
        NoObject = "nothing: it is no object, and a script cannot destroy it";

    /// <summary>
    /// Keys follow reflection's spelling: a property appears as its backing field,
    /// "&lt;Current&gt;k__BackingField", a nested type after "+", and a generic type open, with its
    /// number of parameters. "ZTR.Singleton`1._instance" thus covers every closed form, where
    /// ShellKept.Statics names the closed ZTR.Singleton&lt;Kelmar.Script.ScriptMgr&gt;. "the
    /// loading screen" is neither field nor type but repeats the text of
    /// ShellKept.LoadingScreen.Name, and does not follow if that changes. The indexer form lets a
    /// repeated key silently replace the earlier entry instead of throwing.
    /// </summary>
    public static IReadOnlyDictionary<string, One> All { get; } = new Dictionary<string, One>
    {
        ["Kelmar.Shell.IGame._gameInstance"] = new("stands down as it wakes, and refuses whatever would reach the process",
            "refused: the shell and its object go only as the engine ends"),
        ["Kelmar.Network.RemoteCtrl.<Instance>k__BackingField"] = new("stands down as it wakes, and leaves the scripts' loader be",
            "the developer's link goes, and the scripts load their own files again; the login scene makes another"),
        ["Kelmar.Script.LuaController_UI.<Instance>k__BackingField"] = new("does not start the scripts afresh; with the shell, none does",
            "the scripts of a scene without the shell stop with it"),
        ["Kelmar.World.CrossServer.CityUIManager._instance"] = new("stands down as it wakes, and neither makes nor deletes the labels' pools",
            "its labels and pools go, and the next ask makes another"),
        ["FOW.ComponentSingleton`1.m_instance"] = new("is started and disposed of on its own, and leaves the one in use be",
            "goes with its object, and the next ask makes another"),
        ["Kelmar.World.Pathfinding.APath.inst"] = new("serves nobody: a user keeps the service that it was given",
            "its users find none, and the next user makes another"),
        ["Kelmar.World.Pathfinding.AWorldBase.inst"] = new("is a world of the scene, found once none is in use",
            "the next ask finds another world of the scene, or none"),
        ["Kelmar.World.Pathfinding.UIItemTextMgr._inst"] = new("shows its own labels; as it goes, the next ask finds the one again",
            "the next ask finds another of the scene, or makes one"),
        ["Kelmar.Presentation.FadeEffectControl.running"] = new("is the fade that runs from then on", "no fade runs until another wakes"),
        ["Qelvo.UI.Toggle.<Current>k__BackingField"] = new("is the toggle whose change is told, for that call alone", "nothing: it is set only during the call"),
        ["Kelmar.Presentation.AudioPlayer.ms_kAudioPlayer"] = new(MadeOnAsk,
            "refused: its object goes only as the engine ends, and a channel whose source went takes a new one at its next use"),
        ["ZUrezuv.PoolManager._instance"] = new(MadeOnAsk, "nothing: it is no object, and its pools are the scene's or kept"),
        ["FOW.Singleton`1.m_instance"] = new(MadeOnAsk, NoObject),
        ["Kelmar.Foundation.EnumDefines.testEnum"] = new(MadeOnAsk, NoObject),
        ["Kelmar.Foundation.PackageSettings.<Current>k__BackingField"] = new("cannot be made: the start-up reads the package's", NoObject),
        ["Kelmar.World.Fog.ClassObjPool`1.instance"] = new(MadeOnAsk, NoObject),
        ["Kelmar.World.Pathfinding.ARoleGather.inst"] = new(MadeOnAsk, NoObject),
        ["ZTR.Singleton`1._instance"] = new(MadeOnAsk, NoObject),
        ["Qelvo.CallerClock.current"] = new("cannot be made: the host sets the clock of the caller", NoObject),
        ["Qelvo.Engine.current"] = new("cannot be made: the host makes the engine", NoObject),
        ["Qelvo.Engine+Slot`1.Instance"] = new("cannot be made: the engine makes each system on the first ask", NoObject),
        ["Kelmar.Shell.SdkCallback"] = new("cannot be made by a file; a copy of the receiver's tree acts on none of the answers that it hears",
            "refused: the receiver and the shell's component on it go only as the engine ends"),
        ["Kelmar.Presentation.SceneEventListener"] = new("hears only its own object: the one on the shell's object hears what hits nothing",
            "refused: it goes only with the shell"),
        ["Kelmar.Presentation.ShadowPool"] = new("is a pool of its own: the units take their shadows from the shell's",
            "refused: the shell's pool and its object go only as the engine ends"),
        ["the loading screen"] = new("is a screen of the scripts': the shell shows and clears its own",
            "the shell shows another at the next scene change"),
    };
}
