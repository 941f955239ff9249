using System.Diagnostics;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Script;
using ZTR.Game;

namespace Kelmar.Shell;

public sealed partial class Game
{
    public const string LoginScene = "00Login";

    /// <summary>The share of the loading bar that a scene change fills; the scripts fill the rest.</summary>
    public const float LOAD_SCENE_RATIO = 0.7f;

    internal const string TransitionScene = "98ScenesTransition";
    const string LateBatchBattlefield = "01battlefield_grass_ad_1v1";
    const string FirstBatchBattlefield = "02battlefield_shamo_new_1v1";

    SceneLoad? _loadingSceneOp;
    SceneLoad? _loadingTransitionSceneOp;
    bool m_bLoadingScene;
    float m_loadingPercent;
    string? _currentSceneName;
    SceneObject? _uiLoading;

    // The layers of the loading screen's objects as it was loaded, which it is shown on again: one that a script moved
    // elsewhere would cover the next change out of the lasting camera's sight.
    readonly List<(SceneObject Each, int Layer)> _uiLoadingLayers = [];
    SceneObject? m_kSceneInitObject;

    // The login scene failed to load: a start-up that the player retries ends by loading it.
    bool _loginSceneDue;

    // What was found of a scene that failed to load, for the login screen to tell the player.
    SceneBundleCheck? _sceneFailure;

    // Counts the scene changes asked for: a change that a later one has replaced stops at its next step, so that the scene
    // asked for last is the one that comes in, whichever read ends last.
    int _sceneChange;

    // The loads of changes that later ones replaced, whose scenes had begun to come in and come in all the same: the
    // scripts are not told of them, and the change asked for last is still under way while they come in.
    readonly List<SceneLoad> _replacedComingIn = [];

    // Counts the marks written, so that a scene change that settles late does not clear the mark of a later one.
    int _markWritten;

    // The scripts failed as they were told that the scene asked for last had come in. They may still take the loading
    // screen down in a later frame, so the load's time is waited out all the same; this only tells why it ran out.
    bool _enteringFailed;

    /// <summary>
    /// Whether this run has written a load mark. A mark found then is its own, of a load that is still settling or of one
    /// that failed and was dealt with, and tells nothing of how the last run ended.
    /// </summary>
    internal bool HasMarkedALoad => _markWritten > 0;

    /// <summary>Whether a scene change is under way: from its ask until its scene is in, or it has failed.</summary>
    internal bool IsChangingScene => m_bLoadingScene;

    /// <summary>Whether the mark of the last load written still stands: the load is under way or its scene is still settling.</summary>
    internal bool IsSettlingALoad { get; private set; }

    /// <summary>
    /// The frames that a scene that has loaded must draw before its load mark is cleared: the first frames of a scene still
    /// make its labels' glyphs and take in its sounds, and a death in them is the load's as much as one during it.
    /// </summary>
    internal const int SettlingFrames = 60;

    /// <summary>
    /// The frames after which a scene counts as settled though labels still catch up on their layout or their glyphs: a
    /// screen of many long texts comes in over many frames, but one whose text changes each frame never ends, and must not
    /// keep the mark for the rest of the run.
    /// </summary>
    internal const int MostSettlingFrames = 600;

    public string GetCurScene() => _currentSceneName ??= SceneLoader.ActiveScene;

    /// <summary>From 0 to <see cref="LOAD_SCENE_RATIO"/>.</summary>
    public float GetLoadingPercent() => m_loadingPercent;

    /// <summary>Whether the loading screen is up, which it stays until the scripts clear it.</summary>
    public bool IsLoadingScene() => _uiLoading.IsAlive();

    public void LoadScene(string sceneName, bool bForceLoad)
    {
        if (IsNotTheOne())
            return;

        if (!bForceLoad && (sceneName == GetCurScene() || m_bLoadingScene))
        {
            EngineLog.Error("[Loading scene]" + QuotedText.Of(sceneName) + " Twice!!");
            return;
        }

        // Refused, the change under way goes on as it was: its loads are not given up for one that cannot start.
        Component.RequireRoutineRoom();
        EngineLog.Info("[Loading scene] .. " + QuotedText.Of(sceneName));
        m_loadingPercent = 0;

        // The change under way gives up its loads, unless its scene has begun to come in, and this one follows it.
        int change = ++_sceneChange;
        _replacedComingIn.RemoveAll(load => load.IsDone);
        foreach (var replaced in (ReadOnlySpan<SceneLoad?>)[_loadingTransitionSceneOp, _loadingSceneOp])
        {
            if (replaced is { IsDone: false } && !replaced.Withdraw())
                _replacedComingIn.Add(replaced);
        }

        (_loadingTransitionSceneOp, _loadingSceneOp) = (null, null);

        // The loading screen is content too, from a bundle that the CDN may have sent: a death while it is made is this
        // scene change's, and the next start must know of it as it would of one in the scene's own load.
        Mark(sceneName);
        if (sceneName != LoginScene)
            ShowLoadingScreen();

        StartRoutine(ChangeScene(sceneName, change));
    }

    public void ClearLoadingObject()
    {
        if (IsNotTheOne())
            return;

        _uiLoading?.Destroy();
        _uiLoading = null;
        _uiLoadingLayers.Clear();
        UnloadUnusedResources();
    }

    /// <summary>Lets the "InitObject" of the loaded scene start, which is held back until the scripts are ready for it.</summary>
    public void ActivateSceneInitObject()
    {
        if (!m_kSceneInitObject.IsAlive() || m_kSceneInitObject.IsActive)
            return;

        m_kSceneInitObject.SetActive(true);
        m_kSceneInitObject = null;
    }

    public void UnloadUnusedResources()
    {
        if (!IsNotTheOne())
            ContentLibrary.UnloadUnused();
    }

    void ShowLoadingScreen()
    {
        if (!_uiLoading.IsAlive())
        {
            _uiLoading = ResourceMgr.SyncLoadResource(ResourcePaths.UIPath.UI_LOADING, instantiate: true, addToCache: false);
            _uiLoadingLayers.Clear();
            if (_uiLoading is not null)
                _uiLoadingLayers.AddRange(_uiLoading.GetComponentsInChildren<Transform>(includeInactive: true).Select(static each => (each.SceneObject, each.SceneObject.Layer)));
        }

        // One that a script hid or put on another layer as it cleared it shows again as it was loaded.
        if (_uiLoading is not null)
        {
            ShellKept.Keep(_uiLoading, ShellKept.LoadingScreen);
            foreach (var (each, layer) in _uiLoadingLayers)
            {
                if (each.IsAlive())
                    each.Layer = layer;
            }

            _uiLoading.SetActive(true);
        }
    }

    IEnumerator<Wait> ChangeScene(string sceneName, int change)
    {
        m_bLoadingScene = true;
        ResourceMgr.ClearCachedAsset();
        if (IsLoadingScene())
        {
            // An empty scene in between keeps the old scene's assets and the new one's from being in memory together. It
            // comes from a bundle as any scene does, so a death while it loads names it, for the next start to check.
            Mark(TransitionScene);
            var transition = _loadingTransitionSceneOp = ResourceMgr.AsyncLoadScene(TransitionScene);
            yield return Wait.For(transition);
            if (change != _sceneChange)
                yield break;
            _loadingTransitionSceneOp = null;

            // Without it the change goes on, only with both scenes' assets in memory for a while.
            if (transition.Failed)
                yield return Wait.For(CheckBundles(TransitionScene, _ => { }));
            if (change != _sceneChange)
                yield break;

            // A change that this one replaced may have brought its scene in meanwhile.
            m_bLoadingScene = true;
            UnloadUnusedResources();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }

        MergeFinishedBatch();
        sceneName = Redirect(sceneName);

        // A load that ends the process, as one past what the machine can hold does, is known to the next start by this.
        int mark = Mark(sceneName);
        long askedAt = Stopwatch.GetTimestamp();
        _enteringFailed = false;
        var load = _loadingSceneOp = ResourceMgr.AsyncLoadScene(sceneName);
        yield return Wait.For(load);
        if (change != _sceneChange)
            yield break;

        // The scripts take the loading screen down once their scene is ready for the player, and the load's time covers
        // that too: a scene that lacks what they wait for would otherwise keep the player on that screen for ever.
        bool ready = true;
        if (!load.Failed && sceneName != LoginScene)
        {
            yield return Wait.Until(() => change != _sceneChange || !IsLoadingScene()
                || Stopwatch.GetElapsedTime(askedAt).TotalSeconds > SceneLoader.MostSeconds);
            if (change != _sceneChange)
                yield break;

            ready = !IsLoadingScene();
            if (!ready)
            {
                EngineLog.Error(_enteringFailed
                    ? $"[Loading scene] {QuotedText.Of(sceneName)}: the scripts failed as it came in, and were not ready within {SceneLoader.MostSeconds} seconds."
                    : $"[Loading scene] {QuotedText.Of(sceneName)}: the scripts were not ready within {SceneLoader.MostSeconds} seconds.");
            }
        }

        if (load.Failed || !ready)
        {
            EngineLog.Error($"[Loading scene] {QuotedText.Of(sceneName)} could not be loaded.");
            _loadingSceneOp = null;
            SceneBundleCheck? found = null;
            yield return Wait.For(CheckBundles(sceneName, check => found = check));
            if (change != _sceneChange)
                yield break;

            // The mark stays until a start-up has fetched the list again: a run that ends on the failure's message, as
            // the player closes the client, leaves the next start owing that fetch, since the CDN may be put right in
            // place under the same list version.
            IsSettlingALoad = mark != _markWritten;
            GetInitializer().FetchBundleListAgain();
            m_bLoadingScene = false;
            LeaveFailedScene(sceneName, (found ?? new SceneBundleCheck(sceneName, [])) with { TooLarge = load.PastBudget });
        }
        else
        {
            if (IsLoadingScene())
                UnloadUnusedResources();

            int loadedAt = Time.FrameCount;
            var widgets = Engine.Get<WidgetSystem>();
            yield return Wait.Until(() => Time.FrameCount - loadedAt is var drawn && drawn >= SettlingFrames
                && WorkerDecoding.Running == 0
                && ((widgets.LabelsOwingLayout == 0 && !widgets.LabelsOwingGlyphs) || drawn >= MostSettlingFrames));
            if (mark == _markWritten)
            {
                // A failed load before this one still owes its fetch of the list, and keeps the mark until then.
                if (!GetInitializer().IsBundleListDue)
                    SceneLoadMark.Clear();

                IsSettlingALoad = false;
            }
        }
    }

    /// <summary>
    /// A scene failed while its bundles were as listed, and the start-up that followed fetched the list from a CDN that
    /// had not been put right: the next start-up fetches it again whatever its version, this run's or, should the player
    /// close the client on the message, the next run's, which finds the mark.
    /// </summary>
    internal void OweListFetch(string sceneName)
    {
        GetInitializer().FetchBundleListAgain();
        SceneLoadMark.Set(sceneName);
    }

    // Each mark of a scene change replaces the one before, so that the mark names what was being read when the run ended.
    int Mark(string sceneName)
    {
        SceneLoadMark.Set(sceneName);
        IsSettlingALoad = true;
        return ++_markWritten;
    }

    // The bundles are checked on a worker, since they may be large: the frames go on meanwhile.
    internal static IEnumerator<Wait> CheckBundles(string sceneName, Action<SceneBundleCheck> found)
    {
        var check = ResourceMgr.CheckSceneBundles(sceneName);
        yield return Wait.Until(() => check.IsCompleted);
        if (check.IsCompletedSuccessfully)
        {
            ResourceMgr.ActOn(check.Result);
            found(check.Result);
        }
        else
        {
            EngineLog.Error($"[Loading scene] the bundles of {QuotedText.Of(sceneName)} could not be checked: {check.Exception?.InnerException?.Message}");
        }
    }

    // The player would wait on the loading screen for ever. Back in the login scene the start-up runs again and fetches
    // what was not as listed, and the login screen tells the player what happened; when the login scene itself fails,
    // the login screen offers to retry.
    void LeaveFailedScene(string sceneName, SceneBundleCheck found)
    {
        ClearLoadingObject();
        if (sceneName != LoginScene)
        {
            EngineLog.Error("[Loading scene] back to the login scene");
            _sceneFailure = found;
            SYSServerSystem.Instance().Logout();
            LeaveTheGame();
            LoadScene(LoginScene, bForceLoad: true);
            return;
        }

        _loginSceneDue = true;
        GetInitializer().ErrorState = CLIENT_INIT_ERROR_STATE.LocalUabListCollapse;
        if (SceneObject.FindComponent<UILoginViewNew>() is null)
            ResourceMgr.SyncLoadResource(ResourcePaths.UIPath.UI_LOGIN, instantiate: true, addToCache: false);
    }

    /// <summary>
    /// What was found of the last scene that failed to load, once: the login screen shows it when the start-up that
    /// followed has ended.
    /// </summary>
    /// <param name="whenFetchedAgain">Only one whose damaged bundles the start-up fetches again.</param>
    [NotForScripts]
    public SceneBundleCheck? TakeSceneFailure(bool whenFetchedAgain = false)
    {
        var found = _sceneFailure;
        if (whenFetchedAgain && found is not { FetchesAgain: true })
            return null;

        _sceneFailure = null;
        return found;
    }

    string Redirect(string sceneName)
    {
        bool lacksLateBatch = (!Data.UpdateUab && Data.BatchDownload)
            || (_batchDownloader is not null && BatchDownloader.GetFinishedBatchNum() <= 0);
        if (sceneName != LateBatchBattlefield || !lacksLateBatch)
            return sceneName;

        EngineLog.Info($"Redirect scene {QuotedText.Of(sceneName)} to {FirstBatchBattlefield}");
        return FirstBatchBattlefield;
    }

    void UpdateLoadingPercent()
    {
        if (!m_bLoadingScene)
            return;

        if (_loadingTransitionSceneOp is { } transition)
            m_loadingPercent = transition.Progress * LOAD_SCENE_RATIO / 2;
        else if (_loadingSceneOp is { } target)
            m_loadingPercent = (1 + target.Progress) * LOAD_SCENE_RATIO / 2;
    }

    void OnSceneLoaded(string sceneName)
    {
        EngineLog.Info("_OnSceneLoaded:" + QuotedText.Of(sceneName));

        // Loads come in in the order asked for, so a replaced change's scene comes in before the scene asked for last.
        _replacedComingIn.RemoveAll(load => load.IsDone);
        if (_replacedComingIn.Count > 0)
        {
            _replacedComingIn.RemoveAt(0);
            SceneObject.Find("InitObject")?.SetActive(false);
            return;
        }

        if (sceneName == TransitionScene)
        {
            _loadingTransitionSceneOp = null;
            m_loadingPercent = LOAD_SCENE_RATIO / 2;
            return;
        }

        m_bLoadingScene = false;
        m_loadingPercent = LOAD_SCENE_RATIO;
        ZUrezuv.PoolManager.Instance().LetGoOfTheDestroyed();
        m_kSceneInitObject = SceneObject.Find("InitObject");
        m_kSceneInitObject?.SetActive(false);
        _currentSceneName = sceneName;
        MessageHelper.Broadcast(MessageName.MN_SceneChanged, sceneName);
        _loadingSceneOp = null;
        ResourceMgr.OnSceneLoaded();
        long failedBefore = ScriptMgr.Instance().State?.FailedCalls ?? 0;
        ScriptMgr.Instance().CallLuaOnce("CallSystem", "system_misc", "on_level_was_loaded", sceneName);
        _enteringFailed = (ScriptMgr.Instance().State?.FailedCalls ?? 0) != failedBefore;
    }
}
