using Qelvo.Lua;
using UabGroup = Kelmar.Resources.UabResourceMap.UabGroup;
namespace Kelmar.Resources;

public static partial class ResourceMgr
{
    const string _sceneDepName = "_deptex" + PathProvider.BundleExtension;

    static readonly CacheBundleDictionary _bundleCache = [];

    /// <summary>How many bundles the loads hold open.</summary>
    internal static int OpenBundles => _bundleCache.Count;

    /// <summary>Whether the loads hold a bundle of that name open.</summary>
    internal static bool IsOpen(string bundleName) => _bundleCache.ContainsKey(bundleName);

    /// <summary>
    /// The most bundles found by the fallback search that stay open at once: the one used longest ago closes to make room
    /// for another, and is opened again when a search needs it. A bundle holds a file open, and a list may name hundreds of
    /// thousands of fallback bundles.
    /// </summary>
    public const int MostOpenFallbackBundles = 32;

    // The bundles whose dependencies have been opened, each with the list of them that its build names.
    static readonly Dictionary<string, IReadOnlyList<string>> _bundleDepLoaded = new(BundleNames.Comparer);

    // How many of those hold each list of dependencies, which the bundles of one build share, and how many of the lists
    // held name each dependency. Builds may name one another's bundles, so a bundle can be one load's own and others'
    // dependency at once: it closes only when the last of them lets go of it. Kept by list rather than by bundle, what
    // this holds is at most the names that the builds give, however many of their bundles are loaded.
    static readonly Dictionary<IReadOnlyList<string>, int> _listHolds = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<string, int> _dependencyHolds = new(BundleNames.Comparer);

    // The bundles that the scene in use opened or found open. One that a build also holds stays open while either does.
    static readonly HashSet<string> _sceneHolds = new(BundleNames.Comparer);

    // The scene bundles that the last scene load opened itself, at most its two: a failed load closes these alone. One that
    // it found open is the shown scene's or a build's, which goes on using it.
    static readonly HashSet<string> _openedBySceneLoad = new(BundleNames.Comparer);

    /// <summary>
    /// Opens a scene's bundles and starts loading it. A scene that the list lacks is looked for in the application.
    /// </summary>
    public static SceneLoad AsyncLoadScene(string sceneName)
    {
        LoadSceneBundle(sceneName);
        return SceneLoader.Load(sceneName);
    }

    /// <summary>Frees what only the previous scene used.</summary>
    public static void OnSceneLoaded()
    {
        ForgetFailedPaths();
        ContentLibrary.UnloadUnused();
    }

    /// <summary>Forgets the cached assets and closes the scene bundles; asset and shader bundles stay open.</summary>
    public static void ClearCachedAsset()
    {
        ClearCachedLoadedAsset();
        ClearCachedBundle(CacheType.Normal);
    }

    public static void ClearCachedLoadedAsset()
    {
        _cache.Clear();
        ForgetFailedPaths();
    }

    /// <summary>Closes the bundles of the kinds up to the level. What was loaded from them stays.</summary>
    public static void ClearCachedBundle(CacheType level)
    {
        if (level >= CacheType.Normal)
            _sceneHolds.Clear();

        foreach (var (key, cached) in _bundleCache)
        {
            if (cached.GetCacheType() <= level)
                CloseBundle(key);
        }

        if (level > CacheType.Normal)
        {
            _bundleDepLoaded.Clear();
            _listHolds.Clear();
            _dependencyHolds.Clear();
            _keptFallbacks.Clear();
        }
    }

    /// <summary>Closes the text bundles and the bundles of the kinds up to the given one, and frees unused assets.</summary>
    public static void Release(CacheType cacheType)
    {
        CloseTextBundles();
        DropAssetsAndBundles(cacheType);
    }

    /// <summary>Closes everything and destroys every asset of the open bundles, in use or not.</summary>
    public static void DoDispose()
    {
        _shaderLoadCache.Clear();
        LetGoOf(_shaderCache);
        LetGoOf(_fontCache);
        foreach (var cached in _bundleCache.Values)
            cached.GetObject().Unload(destroyAssets: true);

        _bundleCache.Clear();
        Release(CacheType.Persistent);
    }

    static void DropAssetsAndBundles(CacheType level)
    {
        ClearCachedBundle(level);
        ClearCachedLoadedAsset();
        ContentLibrary.UnloadUnused();
    }

    static string? PersistentPath(string bundleName) => BundlePath(GetPathProvider().UabRootPath, bundleName);

    static string? PackagedPath(string bundleName) =>
        BundlePath(Path.Join(Device.PackageFolder, GetPathProvider().UabFilesDirName), bundleName);

    // Bundle names come from the lists, their builds and scene map, and from scripts, so a path is made only inside its
    // folder: a name that climbs out, or that a link on its way leads out, has none, and its bundle counts as absent.
    static string? BundlePath(string folder, string bundleName)
    {
        if (Folders.Confine(folder, bundleName) is not null)
            return Path.Join(folder, bundleName);

        EngineLog.Error($"The bundle '{QuotedText.Of(bundleName)}' is not inside {QuotedText.Of(folder)}, and is not opened.");
        return null;
    }

    // The records of the list on disk as last read, with what its file was then.
    static (string Path, long Length, DateTime Written, Dictionary<string, UabItem> Records)? _listedRecords;
    static readonly Lock _listedRecordsTurn = new();

    /// <summary>How many times the list on disk has been read for the records of bundles that did not open.</summary>
    internal static int ListReads { get; private set; }

    /// <summary>The bundle list's record of a downloaded bundle, read from the list on disk, if it has one.</summary>
    /// <remarks>A list names up to hundreds of thousands of bundles and any number of them may fail to open: the list is read
    /// again only when its file has changed.</remarks>
    internal static UabItem? ListedRecord(string bundlePath)
    {
        if (_pathProvider is not { } paths)
            return null;

        var file = new FileInfo(paths.UabListPath);
        lock (_listedRecordsTurn)
        {
            if (_listedRecords is not { } known || known.Path != file.FullName || known.Length != (file.Exists ? file.Length : -1)
                || known.Written != file.LastWriteTimeUtc)
            {
                var list = new UabInfoFile();
                ListReads++;
                var records = file.Exists && list.Load(paths.UabListPath) ? list.ToDictionary() : [];
                _listedRecords = known = (file.FullName, file.Exists ? file.Length : -1, file.LastWriteTimeUtc, records);
            }

            return known.Records.GetValueOrDefault(Path.GetRelativePath(paths.UabRootPath, bundlePath));
        }
    }

    static AssetBundleLoader? LoaderOf(string bundleName, bool packaged, bool quiet = false) =>
        (packaged ? PackagedPath(bundleName) : PersistentPath(bundleName)) is { } path ? new(path, packaged, quiet) : null;

    /// <summary>
    /// Opens a bundle. A downloaded one that turns out damaged is deleted; for one that is not there the package's copy, if
    /// it has one, stands in until the start-up has fetched it. Unpacking puts every packaged bundle in place, so only
    /// damage takes one away.
    /// </summary>
    static Bundle? OpenBundle(string bundleName, bool packaged, bool quiet = false)
    {
        var loader = LoaderOf(bundleName, packaged, quiet);
        if (loader?.LoadBundle() is { } bundle)
            return bundle;

        bool isGone = loader is null || loader.WasDiscarded || (!packaged && !File.Exists(loader.BundlePath));
        return isGone && !packaged && PackagedPath(bundleName) is { } copy && File.Exists(copy)
            ? LoaderOf(bundleName, packaged: true, quiet)?.LoadBundle()
            : null;
    }

    // Downloaded bundles found damaged inside this run, each looked at once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> _tornLookedAt = new(StringComparer.Ordinal);

    /// <summary>
    /// A downloaded bundle that opened but one of whose entries failed its checksum is not what was served, unless the
    /// list's checksum says it is (a power cut, or the disk, tore it after its directory was written): it is deleted, for
    /// the start-up to fetch again, since a start looks only at a bundle's length and directory. An open copy goes on
    /// reading what it read; a scene whose load fails finds it missing, and its Retry fetches it.
    /// </summary>
    static void DiscardIfTorn(string path)
    {
        // Only a downloaded one: the package's copies are not fetched again.
        string confined = Path.GetFullPath(path);
        if (_pathProvider is not { } paths
            || !confined.StartsWith(Path.TrimEndingDirectorySeparator(Path.GetFullPath(paths.UabRootPath)) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return;

        if (_tornLookedAt.Count >= MostTornLookedAt || !_tornLookedAt.TryAdd(confined, true))
            return;

        if (BundleFile.FaultOf(confined, ListedRecord(confined)) is { } fault)
        {
            EngineLog.Error($"{QuotedText.Of(confined)} is damaged inside and {fault}; it is deleted, to be fetched again.");
            DataFolder.TryRemove(confined);
        }
    }

    // A bound on the set above, which grows only by bundles that the list names.
    const int MostTornLookedAt = 1 << 12;

    static void CloseBundle(string key)
    {
        _sceneHolds.Remove(key);
        if (_bundleCache.Remove(key, out var cached))
            cached.GetObject().Unload();
    }

    // A build's load lets go of a bundle: it closes, unless the scene holds it too, for which it stays as the scene's.
    static void LetGo(string key)
    {
        if (!_sceneHolds.Contains(key) || !_bundleCache.TryGetValue(key, out var cached))
            CloseBundle(key);
        else if (cached.GetCacheType() != CacheType.Normal)
            _bundleCache[key] = new CacheBundle(cached.GetObject(), CacheType.Normal);
    }

    // A build's load finds its bundle open as the scene's: it holds it too, with the dependencies that its build names.
    static void TakeOver(string key, CacheBundle cached, UabGroup group, bool packaged)
    {
        if (cached.GetCacheType() >= CacheType.Always)
            return;

        _bundleCache[key] = new CacheBundle(cached.GetObject(), CacheType.Always);
        LoadDependentBundle(group.UabName, group.DependentUabName, packaged);
    }

    // Dependencies that are each looked for alone rather than by the listing of their folders, which a bundle folder of
    // many files would make dearer for each bundle that is opened.
    const int FewDependencies = 16;

    static void LoadDependentBundle(string bundleName, IReadOnlyList<string> depBundles, bool loadFromStreaming)
    {
        if (!_bundleDepLoaded.TryAdd(bundleName, depBundles) || depBundles.Count == 0)
            return;

        if (_listHolds.TryGetValue(depBundles, out int holders))
        {
            _listHolds[depBundles] = holders + 1;
        }
        else
        {
            _listHolds.Add(depBundles, 1);
            foreach (string name in depBundles)
                _dependencyHolds[name] = _dependencyHolds.GetValueOrDefault(name) + 1;
        }

        // A build may claim as many dependencies as a list may name: past a few, only those that a bundle folder holds are
        // looked for, and a folder is listed only where one of them is not open yet.
        var paths = GetPathProvider();
        bool listed = depBundles.Count > FewDependencies;
        BundleFolderListing downloaded = new(paths.UabRootPath), packaged = new(Path.Join(Device.PackageFolder, paths.UabFilesDirName));
        foreach (string name in depBundles)
        {
            // A bundle is its own load's already, however its build names it.
            if (!BundleNames.Comparer.Equals(name, bundleName) && !_bundleCache.ContainsKey(name)
                && (!listed || (!loadFromStreaming && downloaded.MayHold(name)) || packaged.MayHold(name))
                && UnopenedBundles.MayTry() && OpenBundle(name, loadFromStreaming) is { } bundle)
                _bundleCache.Add(name, bundle, CacheType.Always);
        }
    }

    static void UnLoadDependentBundle(string bundleName)
    {
        if (!_bundleDepLoaded.Remove(bundleName, out var depBundles) || !_listHolds.TryGetValue(depBundles, out int holders))
            return;

        if (holders > 1)
        {
            _listHolds[depBundles] = holders - 1;
            return;
        }

        _listHolds.Remove(depBundles);
        foreach (string name in depBundles)
        {
            int holds = _dependencyHolds.GetValueOrDefault(name) - 1;
            if (holds > 0)
                _dependencyHolds[name] = holds;
            else if (_dependencyHolds.Remove(name) && !_bundleDepLoaded.ContainsKey(name))
                LetGo(name);
        }
    }

    /// <summary>Whether another loaded bundle holds this one open as its dependency.</summary>
    static bool IsHeldAsDependency(string bundleName) => _dependencyHolds.ContainsKey(bundleName);

    static void LoadSceneBundle(string sceneName)
    {
        if (_uabResMap?.GetSceneBundle(sceneName) is not { } bundleName)
        {
            EngineLog.Info($"can not find bundle contained [{QuotedText.Of(sceneName)}] ");
            return;
        }

        _openedBySceneLoad.Clear();
        foreach (string name in SceneBundleNames(bundleName))
            LoadOneSceneBundle(name);

        UnopenedBundles.EndSearch();
    }

    /// <summary>
    /// Closes the bundles that the load of a scene that failed opened itself, and compares each of its bundles on a worker
    /// with its record in the bundle list, by length and checksum; one that is as listed has its entries checked too.
    /// Nothing is deleted yet. A bundle that the load found open stays so for the scene shown or the build that holds it.
    /// </summary>
    internal static Task<SceneBundleCheck> CheckSceneBundles(string sceneName)
    {
        if (_uabResMap?.GetSceneBundle(sceneName) is not { } bundleName)
            return Task.FromResult(new SceneBundleCheck(sceneName, []));

        foreach (string name in SceneBundleNames(bundleName))
        {
            if (_openedBySceneLoad.Remove(name) && _bundleCache.TryGetValue(name, out var cached)
                && cached.GetCacheType() == CacheType.Normal && !IsHeldAsDependency(name))
                CloseBundle(name);
        }

        string[] paths = SceneBundlePaths(bundleName);

        string listPath = GetPathProvider().UabListPath;
        return Task.Run(() =>
        {
            var list = new UabInfoFile();
            var records = list.Load(listPath) ? list.ToDictionary() : [];
            SceneBundleCheck.Bundle[] bundles =
            [
                .. from path in paths
                   let record = records.GetValueOrDefault(Path.GetFileName(path))
                   select new SceneBundleCheck.Bundle(path, record is not null, BundleFile.Check(path, record)),
            ];
            return new SceneBundleCheck(sceneName, bundles);
        });
    }

    /// <summary>
    /// Deletes the bundles that the check found not to be what their list says, for the next start-up to fetch them again,
    /// and logs what it found of each. One that is as listed stays: fetching it again would change nothing.
    /// </summary>
    internal static void ActOn(SceneBundleCheck check)
    {
        foreach (var (path, isListed, state) in check.Bundles)
        {
            string name = Path.GetFileName(path);
            switch (state)
            {
                // One that a read found damaged inside and not as listed has just been deleted for that.
                case BundleState.DiffersFromList when isListed:
                case BundleState.Missing when isListed && _tornLookedAt.ContainsKey(Path.GetFullPath(path)):
                    EngineLog.Error($"[Loading scene] {QuotedText.Of(check.Scene)}: {QuotedText.Of(name)} is not what the bundle list says; it is fetched again");
                    DataFolder.TryRemove(path);
                    break;
                case BundleState.Missing when isListed:
                    EngineLog.Error($"[Loading scene] {QuotedText.Of(check.Scene)}: {QuotedText.Of(name)} is missing; it is fetched again");
                    break;
                case BundleState.Damaged:
                    EngineLog.Error($"[Loading scene] {QuotedText.Of(check.Scene)}: {QuotedText.Of(name)} is damaged as it was served");
                    break;
                case BundleState.Intact:
                    EngineLog.Error($"[Loading scene] {QuotedText.Of(check.Scene)}: {QuotedText.Of(name)} is whole and as it was served");
                    break;
            }
        }
    }

    static string[] SceneBundleNames(string bundleName) => [bundleName, bundleName.ReplaceCharged(PathProvider.BundleExtension, _sceneDepName)];

    static string[] SceneBundlePaths(string bundleName) => [.. SceneBundleNames(bundleName).Select(PersistentPath).OfType<string>()];

    // A scene's bundle may be a build's too, however either names it: it is opened once and shared.
    static void LoadOneSceneBundle(string name)
    {
        if (_bundleCache.ContainsKey(name))
        {
            _sceneHolds.Add(name);
            return;
        }

        if (PersistentPath(name) is not { } path || !File.Exists(path))
            return;

        // One that does not open stays until the scene's load has failed and its check tells whether it is as served.
        if (new AssetBundleLoader(path, loadfromStreaming: false) { DiscardsDamaged = false }.LoadBundle() is { } bundle)
        {
            _bundleCache.Add(name, bundle, CacheType.Normal);
            _sceneHolds.Add(name);
            _openedBySceneLoad.Add(name);
        }
        else
        {
            EngineLog.Error("Load scene ab failed: " + QuotedText.Of(path));
        }
    }
}
