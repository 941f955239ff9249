/*
 * Names the kinds of object that outlast a scene change and hands objects over to be kept as one
 * of them. Each kind carries its name, its reason and how many there may be; Keep passes an object
 * with its kind to the engine's Outlasting system, which does the keeping. LastingParts builds its
 * keys from the kinds' names, and Statics below reuses some of their reasons. Static initializers
 * run in textual order, so the kinds must stay above Statics: moved below it, Shell would still be
 * null when Shell.Why is read, and the type would fail to initialize.
 */
using Kelmar.Presentation;

namespace Kelmar.Shell;

/// <summary>What the shell keeps across scene changes, each kind with why it is kept and how many of it there may be.</summary>
static class ShellKept
{
    // Those that go only with the engine are what nothing makes again once a script has destroyed them.
    public static readonly Outlasting.Kind Shell = new("the shell", "it runs the client from its start to its end", 1, GoesWithEngine: true);

    /// <summary>
    /// An answer can arrive scenes after the question, since Platform holds the waiting script
    /// functions in static fields until the session ends. The object that hears the answers
    /// therefore has to live as long. LastingParts refuses a script's destroy both of it and of its
    /// SdkCallback.
    /// </summary>
    public static readonly Outlasting.Kind PlatformReceiver =
        new("the platform's receiver", "the platform's answers come to it whenever they were asked for", 1, GoesWithEngine: true);

    /// <summary>
    /// The limit is 2 because one kind stands for both cameras, so LastingParts describes them with
    /// one set of entries, and a second set for objects below them. Being kept protects the
    /// camera's existence, not its settings: a script's change of depth, view or target lasts its
    /// scene, and the next finds the values as they were kept.
    /// </summary>
    public static readonly Outlasting.Kind LastingCamera =
        new("a lasting camera", "the interface's two cameras draw the screens of every scene", 2, GoesWithEngine: true);

    /// <summary>
    /// Without GoesWithEngine a script may destroy this one, because the shell can make up for the
    /// loss: it shows another at the next scene change, and shows a merely disabled one again then.
    /// Code that holds the screen must allow for its being gone in between.
    /// </summary>
    public static readonly Outlasting.Kind LoadingScreen = new("the loading screen", "it covers a scene change until the scripts clear it", 1);

    /// <summary>
    /// The object is held to the end, but the sources on it are not: a script may destroy a
    /// SoundSource, and its channel takes a new one at its next use. Two entries of Statics give
    /// this reason, the player itself and the one source that the clicks share, so a change of the
    /// wording shows in both.
    /// </summary>
    public static readonly Outlasting.Kind Audio = new("the audio player", "music and voices play on across a scene change", 1, GoesWithEngine: true);

    /// <summary>
    /// A script can destroy neither the object nor its ShadowPool, while the ModelRenderer beside
    /// them may go, as the pool gives itself another when it next draws. A pool made elsewhere does
    /// not take this one's place: units still take their shadows from the one kept here.
    /// </summary>
    public static readonly Outlasting.Kind Shadows = new("the shadow pool", "every battle's units take their shadows from it", 1, GoesWithEngine: true);

    /// <summary>
    /// Nothing makes it last until the engine ends, as GoesWithEngine is left out. LastingParts has
    /// no entry under this name, so a lookup there by NameOf finds none for it.
    /// </summary>
    public static readonly Outlasting.Kind AgeWarning = new("the age warning", "where it is shown, it stays on the screen from the login on", 1);

    /// <summary>
    /// The three tools share one kind, so the limit is their sum, 1 + 1 + 1 = 3, and does not by
    /// itself stop two of the same tool. A further tool kept under this kind needs the number
    /// raised. The reason also serves the remote control's static field in Statics.
    /// </summary>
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
        ["Kelmar.Presentation.PlanarShadow._shadowMaterialPrototype"] = new(
            "every planar shadow copies one material of the shadows' shader", "one material, made again once its shader has gone"),
        ["Kelmar.Network.RemoteCtrl.<Instance>k__BackingField"] = new(DeveloperTool.Why, "the one remote control"),
        ["ZUrezuv.PoolManager._instance"] = new("a script may keep a pool of objects across scene changes",
            "at most 1,024 pools by name; each that its scene destroys leaves the list as it goes"),
    };

    /// <summary>The client's counterpart of <see cref="Outlasting.Counts"/>.</summary>
    public static IReadOnlyDictionary<string, string> Counts { get; } = new Dictionary<string, string>
    {
        ["Geometries.ArrowManager.ms_render_queue"] = "the draw order of the arrows, which the scripts set with their texture for every battle to come",
        ["Kelmar.World.Pathfinding.roleTest.<qiehuan_wei>k__BackingField"] = "the footprint that the harness gives the roles that it places, a developer's setting",
        ["Kelmar.UI.UT_UIScrollView.mUpdateOnce"] = "a setting of the scripts' for every list, which then fills its items at once",
        ["Kelmar.UI.UIPowerSaving.framerate"] = "the frame rate to go back to once the last power saving has gone",
        ["Kelmar.UI.UIPowerSaving.liveCount"] = "the power savings that have started and not gone: each that started takes itself off as it goes",
        ["Kelmar.Script.AnimationEventLisenerLua.m_luaKey"] = "the next key that a listener is given, which only grows, so that no two share one",
        ["Kelmar.Presentation.LODCtrl.lastSearch"] = "the search of one frame that those starting in it share, which holds its engine and what it found weakly",
        ["Kelmar.UI.UITextureFastBlur.<StartingStepsTaken>k__BackingField"] =
            "the pixel steps that the blurs starting have taken in all, which only grows, as the frames' share of them is told",
        ["Kelmar.Foundation.UT_SnapShot.saved"] = "the screen captures taken in one frame, the bound of which is for all snapshot components; a later frame starts again",
        ["Kelmar.Presentation.UT_CaptureCamera.taken"] = "the captures taken at the end of one frame, the bound of which is for all capture components; a later frame starts again",
        ["Kelmar.Battle.BattlefieldArrowPool.<MaxArrowCount>k__BackingField"] = "the arrows of the battle that made the last pool, which each pool sets again as it starts",
        ["Kelmar.Battle.Bullet.<mAllDestroy>k__BackingField"] = "a switch of the scripts' for every bullet",
        ["Kelmar.Foundation.DestroyObjectCollecter.<AddToCache>k__BackingField"] = "a switch of the scripts' for the collector",
        ["Kelmar.Foundation.DestroyObjectCollecter.<Usable>k__BackingField"] = "a switch of the scripts' for the collector",
        ["Kelmar.Presentation.CameraCtrl.<S_CAMERA_FADE_IN>k__BackingField"] = "a switch of the scripts' for every camera's fade",
        ["Kelmar.Presentation.FxShakeCamera.<IsShaking>k__BackingField"] = "whether a shake of the scene's camera runs, which the shake clears as it is disabled or destroyed",
        ["Kelmar.Presentation.FxShakeCamera.<ShakeLocalPosotion>k__BackingField"] = "the pose of the shake that runs, which the next shake sets afresh",
        ["Kelmar.Presentation.FxShakeCamera.<ShakeLocalRotation>k__BackingField"] = "the pose of the shake that runs, which the next shake sets afresh",
        ["Kelmar.Presentation.FxShakeUiCamera.<IsShaking>k__BackingField"] = "whether a shake of the interface's camera runs, which the shake clears as it is disabled or destroyed",
        ["Kelmar.Presentation.FxShakeUiCamera.<ShakeLocalPosotion>k__BackingField"] = "the pose of the shake that runs, which the next shake sets afresh",
        ["Kelmar.Presentation.FxShakeUiCamera.<ShakeLocalRotation>k__BackingField"] = "the pose of the shake that runs, which the next shake sets afresh",
        ["Kelmar.Presentation.LODCtrl.<S_ENABLED>k__BackingField"] = "a switch of the scripts' for every level of detail",
        ["Kelmar.Presentation.ParticleControl.<UseControl>k__BackingField"] = "a switch of the scripts' for every particle control",
        ["Kelmar.Presentation.SceneEventListener.<TouchScene>k__BackingField"] = "whether the last press that a listener heard is held on the scene, for the interface to tell its touches apart",
        ["Kelmar.Presentation.ShadowPool.<SHADOW_POSITION_Y>k__BackingField"] = "the height of every shadow, a setting of the scripts'",
        ["Kelmar.World.CrossServer.CharacterLODCtrl.<S_ENABLED>k__BackingField"] = "a switch of the scripts' for every character's level of detail",
    };

    /// <summary>Keeps a top-level object as one of the shell's kinds.</summary>
    public static SceneObject Keep(SceneObject root, Outlasting.Kind kind)
    {
        // The kinds are static and shared by the whole process, while the record of what is kept
        // belongs to the engine that is asked here. An engine must therefore be current when this
        // is called. Whatever Outlasting throws reaches the caller, who then gets no object back.
        Engine.Get<Outlasting>().Keep(root, kind);
        // The same object comes back, not a copy, so a caller can create, keep and store it in one
        // expression.
        return root;
    }
}
