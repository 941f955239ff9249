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

    /// <summary>Keeps a top-level object as one of the shell's kinds.</summary>
    public static SceneObject Keep(SceneObject root, Outlasting.Kind kind)
    {
        Engine.Get<Outlasting>().Keep(root, kind);
        return root;
    }
}
