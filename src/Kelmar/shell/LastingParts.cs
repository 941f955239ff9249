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
    /// <param name="Changed">What a script's change of its members leaves, for a part that the next scene gives them back.</param>
    public sealed record Part(string Destroyed, string Disabled, string? Changed = null);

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
        [$"{ShellKept.LastingCamera.Name}: Camera"] = new(HeldDestroy, HeldDisable,
            "lasts its scene: its depth, what it sees and where it draws are as it was kept in every scene after a change"),
        [$"{ShellKept.LastingCamera.Name}: EventDispatcher"] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.LastingCamera.Name} below"] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.LastingCamera.Name} below: Camera"] = new(HeldDestroy, HeldDisable,
            "lasts its scene: its depth, what it sees and where it draws are as it was kept in every scene after a change"),
        [$"{ShellKept.LastingCamera.Name} below: EventDispatcher"] = new(HeldDestroy, HeldDisable),
        [ShellKept.Audio.Name] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Audio.Name}: SoundSource"] = new("a channel whose source went takes a new one at its next use",
            "a channel enables its source again at its next use"),
        [ShellKept.LoadingScreen.Name] = new("the shell shows another at the next scene change", "the shell shows it again at the next scene change"),
        [$"{ShellKept.LoadingScreen.Name} below"] = new(ItsOwnChoice, ItsOwnChoice),
        [ShellKept.Shadows.Name] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Shadows.Name}: ShadowPool"] = new(HeldDestroy, HeldDisable),
        [$"{ShellKept.Shadows.Name}: ModelRenderer"] = new("the pool gives itself another as it next draws", ItsOwnChoice),
    };

    /// <param name="Destroyed">What a script's destroy of what it was handed leaves.</param>
    /// <param name="Changed">What a script's change of a member of what it was handed leaves for the scenes after.</param>
    public sealed record Handed(string Destroyed, string Changed);

    /// <summary>
    /// The functions of a class, by their names in the list of a script's reach, and those of <c>cs</c> ("cs.LoadMaterial"),
    /// that hand a script an asset, each with what a destroy of it and a change of its members leave.
    /// </summary>
    public static IReadOnlyDictionary<string, Handed> Assets { get; } = new Dictionary<string, Handed>
    {
        ["Shader.Find"] = new(SharedShader, SharedName),
        ["Shader.Parse"] = new("the caller's own, as a scene's shaders are: a destroy takes it, and the next find of its name finds the engine's own or none", TheCallersOwn),
        ["ResourceMgr.FindShader"] = new(SharedShader, SharedName),
        ["ResourceMgr.FindFont"] = new("refused: the preloaded fonts are every scene's until the bundles close", SharedName),
        ["ResourceMgr.SyncLoadAnimationClip"] = new(LoadedAfresh, ChangedAfresh),
        ["ResourceMgr.SyncLoadAudioClip"] = new(LoadedAfresh, ChangedAfresh),
        ["ResourceMgr.SyncLoadMaterial"] = new(LoadedAfresh, ChangedAfresh),
        ["ResourceMgr.SyncLoadTexture"] = new(LoadedAfresh, ChangedAfresh),
        ["cs.LoadMaterial"] = new(LoadedAfresh, ChangedAfresh),
        ["cs.LoadTexture"] = new(LoadedAfresh, ChangedAfresh),
        ["TargetTexture.GetTemporary"] = new("the pool of temporaries takes back and hands out only those that live", TheCallersOwn),
        ["UT_CaptureCamera.GetCaptureTexture"] = new(CaptureGone, CaptureChanged),
        ["cs.GetCaptureTexture"] = new(CaptureGone, CaptureChanged),
        ["AudioRecorder.StopRecord"] = new("the recording is the script's own, and the next recording makes another", TheCallersOwn),
        ["AudioCompressor.DecompressAudioClip"] = new(MadeEachCall, TheCallersOwn),
        ["AudioConverter.BytesToAudioClip"] = new(MadeEachCall, TheCallersOwn),
        ["AudioConverter.ShortsToAudioClip"] = new(MadeEachCall, TheCallersOwn),
        ["Mesh.Combine"] = new(MadeEachCall, TheCallersOwn),
        ["RenderUtility.CreateMaterial"] = new(MadeEachCall, "a material made of a shader alone is the caller's own; one of the masks is loaded, and changed it is read afresh by the next scene's load"),
        ["Screen.Capture"] = new(MadeEachCall, TheCallersOwn),
        ["Sound.Decode"] = new(MadeEachCall, TheCallersOwn),
        ["ZTR.Geometries.Quad.CreateQuadMesh"] = new(MadeEachCall, TheCallersOwn),
    };

    /// <summary>What a change of an asset that the loads share leaves.</summary>
    public const string ChangedAfresh = "its holders see the change, and so do the loads of its path that the cache answers in its scene; a load after that, in the next scene at the latest, reads the file afresh";

    const string SharedShader = "refused: a shader is every scene's while it is the one of its name",
        SharedName = "refused: its name is all that a script may set, and every scene knows it by that",
        LoadedAfresh = "the next load of its path, in this scene or a later one, loads it afresh: what was loaded is looked up only while it lives",
        CaptureGone = "a destroyed capture reads as none, as one never taken, and the next capture of its key replaces it",
        CaptureChanged = "the capture is the scripts' own under its key, as they left it, until the next capture of the key replaces it",
        MadeEachCall = "the caller's own: each call makes another",
        TheCallersOwn = "the caller's own: nothing else is handed it";
}
