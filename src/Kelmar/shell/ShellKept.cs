using Kelmar.Presentation;

namespace Kelmar.Shell;

/// <summary>What the shell keeps across scene changes, each kind with why it is kept and how many of it there may be.</summary>
static class ShellKept
{
    public static readonly Outlasting.Kind Shell = new("the shell", "it runs the client from its start to its end", 1);

    public static readonly Outlasting.Kind PlatformReceiver =
        new("the platform's receiver", "the platform's answers come to it whenever they were asked for", 1);

    public static readonly Outlasting.Kind LastingCamera = new("a lasting camera", "the interface's two cameras draw the screens of every scene", 2);

    public static readonly Outlasting.Kind LoadingScreen = new("the loading screen", "it covers a scene change until the scripts clear it", 1);

    public static readonly Outlasting.Kind Audio = new("the audio player", "music and voices play on across a scene change", 1);

    public static readonly Outlasting.Kind Shadows = new("the shadow pool", "every battle's units take their shadows from it", 1);

    public static readonly Outlasting.Kind AgeWarning = new("the age warning", "where it is shown, it stays on the screen from the login on", 1);

    public static readonly Outlasting.Kind DeveloperTool =
        new("a developer's tool", "the command panel, the debug button and the remote control each outlast scenes", 3);

    /// <summary>
    /// The client's static fields that may hold objects, components, assets or script references once a scene has gone,
    /// by their type's full name and their own. Every other such field lets go of what the scene gave it as the scene goes.
    /// </summary>
    public static IReadOnlyDictionary<string, Outlasting.Held> Statics { get; } = new Dictionary<string, Outlasting.Held>
    {
        ["Kelmar.Shell.IGame._gameInstance"] = new(Shell.Why, "the one shell"),
        ["Kelmar.Presentation.AudioPlayer.ms_kAudioPlayer"] = new(Audio.Why,
            $"a source for each kind of sound and each area, and at most {AudioPlayer.MostCached} sounds cached"),
        ["ZTR.Singleton<Kelmar.Script.ScriptMgr>._instance"] =
            new("the script host: the scripts run the game from its start to its end", "the one host, whose references the scripts are charged"),
        ["Kelmar.UI.UIClickAction.sharedSource"] = new(Audio.Why, "one source on the audio player, which the clicks share"),
        ["Kelmar.Network.RemoteCtrl.<Instance>k__BackingField"] = new(DeveloperTool.Why, "the one remote control"),
    };

    /// <summary>Keeps a top-level object as one of the shell's kinds.</summary>
    public static SceneObject Keep(SceneObject root, Outlasting.Kind kind)
    {
        Engine.Get<Outlasting>().Keep(root, kind);
        return root;
    }
}
