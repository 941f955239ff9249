namespace Kelmar.Shell;

/// <summary>
/// Every part of what outlasts a scene that a script can reach: the objects that the shell keeps across scene changes
/// with their components, by the kind that keeps them and the component's class ("the shell: Game"; one below the kept
/// object is "below"), each with what a script's destroy and a script's disabling of it leave for the scenes after.
/// </summary>
static class LastingParts
{
    /// <param name="Destroyed">What a script's destroy of it leaves.</param>
    /// <param name="Disabled">What a script's disabling of it (its deactivation, for an object) leaves.</param>
    public sealed record Part(string Destroyed, string Disabled);

    const string HeldDestroy = "refused: a part of what goes only as the engine ends",
        HeldDisable = "refused: every later scene uses it",
        ItsOwnChoice = "the script's to undo: the next scene finds it as the script left it, and the client works on without it";

    /// <summary>The name of a part in <see cref="All"/>.</summary>
    public static string NameOf(Outlasting.Kind kind, EngineObject part, bool below) =>
        part is Component component ? $"{kind.Name}{(below ? " below" : "")}: {component.GetType().Name}" : kind.Name + (below ? " below" : "");

    public static IReadOnlyDictionary<string, Part> All { get; } = new Dictionary<string, Part>
    {
        [ShellKept.Shell.Name] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Shell.Name}: Game"] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Shell.Name}: SceneEventListener"] = new("refused: it goes only with the shell",
            "the presses that hit nothing are heard no more until a script enables it again"),
        [ShellKept.PlatformReceiver.Name] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.PlatformReceiver.Name}: SdkCallback"] = new(HeldDestroy, HeldDisable),
        [ShellKept.LastingCamera.Name] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.LastingCamera.Name}: Camera"] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.LastingCamera.Name}: EventDispatcher"] = new(HeldDestroy, HeldDisable),
        [ShellKept.Audio.Name] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Audio.Name}: SoundSource"] = new("a channel whose source went takes a new one at its next use",
            "a channel enables its source again at its next use"),
        [ShellKept.LoadingScreen.Name] = new("the shell shows another at the next scene change", "the shell shows it again at the next scene change"),
        [ShellKept.Shadows.Name] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Shadows.Name}: ShadowPool"] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Shadows.Name}: ModelRenderer"] = new("the pool gives itself another as it next draws", ItsOwnChoice),
    };

    /// <summary>
    /// The functions of a class that hand a script an asset, by their names in the list of a script's reach, each with what
    /// a script's destroy of what it gave leaves for the scenes after.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Assets { get; } = new Dictionary<string, string>
    {
        ["Shader.Find"] = SharedShader,
        ["Shader.Parse"] = "the caller's own, as a scene's shaders are: a destroy takes it, and the next find of its name finds the engine's own or none",
        ["ResourceMgr.FindShader"] = SharedShader,
        ["ResourceMgr.FindFont"] = "refused: the preloaded fonts are every scene's until the bundles close",
        ["ResourceMgr.SyncLoadAnimationClip"] = LoadedAfresh,
        ["ResourceMgr.SyncLoadAudioClip"] = LoadedAfresh,
        ["ResourceMgr.SyncLoadMaterial"] = LoadedAfresh,
        ["ResourceMgr.SyncLoadTexture"] = LoadedAfresh,
        ["TargetTexture.GetTemporary"] = "the pool of temporaries takes back and hands out only those that live",
        ["UT_CaptureCamera.GetCaptureTexture"] = "a destroyed capture reads as none, as one never taken, and the next capture of its key replaces it",
        ["AudioRecorder.StopRecord"] = "the recording is the script's own, and the next recording makes another",
        ["AudioCompressor.DecompressAudioClip"] = MadeEachCall,
        ["AudioConverter.BytesToAudioClip"] = MadeEachCall,
        ["AudioConverter.ShortsToAudioClip"] = MadeEachCall,
        ["Mesh.Combine"] = MadeEachCall,
        ["RenderUtility.CreateMaterial"] = MadeEachCall,
        ["Screen.Capture"] = MadeEachCall,
        ["Sound.Decode"] = MadeEachCall,
        ["ZTR.Geometries.Quad.CreateQuadMesh"] = MadeEachCall,
    };

    const string SharedShader = "refused: a shader is every scene's while it is the one of its name",
        LoadedAfresh = "the next load of its path, in this scene or a later one, loads it afresh: what was loaded is looked up only while it lives",
        MadeEachCall = "the caller's own: each call makes another";
}
