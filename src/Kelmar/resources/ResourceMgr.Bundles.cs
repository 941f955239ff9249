namespace Kelmar.Resources;

public static partial class ResourceMgr
{
    const string _sceneDepName = "_deptex" + PathProvider.BundleExtension;

    static readonly CacheBundleDictionary _bundleCache = [];

    // The bundles whose dependencies have been opened.
    static readonly HashSet<string> _bundleDepLoaded = [];

    /// <summary>
    /// Opens a scene's bundles and starts loading it. A scene that the list lacks is looked for in the application.
    /// </summary>
    public static SceneLoad AsyncLoadScene(string sceneName)
    {
        LoadSceneBundle(sceneName);
        return SceneLoader.Load(sceneName);
    }

    /// <summary>Frees what only the previous scene used.</summary>
    public static void OnSceneLoaded() => ContentLibrary.UnloadUnused();

    /// <summary>Forgets the cached assets and closes the scene bundles; asset and shader bundles stay open.</summary>
    public static void ClearCachedAsset()
    {
        ClearCachedLoadedAsset();
        ClearCachedBundle(CacheType.Normal);
    }

    public static void ClearCachedLoadedAsset() => _cache.Clear();

    /// <summary>Closes the bundles of the kinds up to the level. What was loaded from them stays.</summary>
    public static void ClearCachedBundle(CacheType level)
    {
        foreach (var (key, cached) in _bundleCache)
        {
            if (cached.GetCacheType() <= level)
                CloseBundle(key);
        }

        if (level > CacheType.Normal)
            _bundleDepLoaded.Clear();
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
        foreach (var cached in _bundleCache.Values)
            cached.GetObject().Unload(destroyAssets: true);

        _bundleCache.Clear();
        _shaderLoadCache.Clear();
        _shaderCache.Clear();
        _fontCache.Clear();
        Release(CacheType.Persistent);
    }

    static void DropAssetsAndBundles(CacheType level)
    {
        ClearCachedBundle(level);
        ClearCachedLoadedAsset();
        ContentLibrary.UnloadUnused();
    }

    static string PersistentPath(string bundleName) => Path.Join(GetPathProvider().UabRootPath, bundleName);

    static string PackagedPath(string bundleName) => Path.Join(Device.PackageFolder, GetPathProvider().UabFilesDirName, bundleName);

    static AssetBundleLoader LoaderOf(string bundleName, bool packaged, bool quiet = false) =>
        new(packaged ? PackagedPath(bundleName) : PersistentPath(bundleName), packaged, quiet);

    /// <summary>
    /// Opens a bundle. A downloaded one that turns out damaged is deleted; for one that is not there the package's copy, if
    /// it has one, stands in until the start-up has fetched it. Unpacking puts every packaged bundle in place, so only
    /// damage takes one away.
    /// </summary>
    static Bundle? OpenBundle(string bundleName, bool packaged, bool quiet = false)
    {
        var loader = LoaderOf(bundleName, packaged, quiet);
        if (loader.LoadBundle() is { } bundle)
            return bundle;

        bool isGone = loader.WasDiscarded || (!packaged && !File.Exists(PersistentPath(bundleName)));
        return isGone && File.Exists(PackagedPath(bundleName)) ? LoaderOf(bundleName, packaged: true, quiet).LoadBundle() : null;
    }

    static void CloseBundle(string key)
    {
        if (_bundleCache.Remove(key, out var cached))
            cached.GetObject().Unload();
    }

    static void LoadDependentBundle(string bundleName, IReadOnlyList<string> depBundles, bool loadFromStreaming)
    {
        if (!_bundleDepLoaded.Add(bundleName))
            return;

        foreach (string name in depBundles)
        {
            if (!_bundleCache.ContainsKey(name) && OpenBundle(name, loadFromStreaming) is { } bundle)
                _bundleCache.Add(name, bundle, CacheType.Always);
        }
    }

    static void UnLoadDependentBundle(string bundleName, IReadOnlyList<string> depBundles)
    {
        if (!_bundleDepLoaded.Remove(bundleName))
            return;

        foreach (string name in depBundles)
            CloseBundle(name);
    }

    static void LoadSceneBundle(string sceneName)
    {
        if (_uabResMap?.GetSceneBundle(sceneName) is not { } bundleName)
        {
            EngineLog.Info($"can not find bundle contained [{sceneName}] ");
            return;
        }

        foreach (string path in SceneBundlePaths(bundleName))
            LoadOneSceneBundle(path);
    }

    /// <summary>
    /// Closes the bundles of a scene that failed to load and deletes those whose entries are damaged, for the next
    /// start-up to fetch them again. Whole ones stay: fetching them again would change nothing.
    /// </summary>
    public static void DiscardDamagedSceneBundles(string sceneName)
    {
        if (_uabResMap?.GetSceneBundle(sceneName) is not { } bundleName)
            return;

        foreach (string path in SceneBundlePaths(bundleName))
        {
            CloseBundle(path);
            if (File.Exists(path) && !BundleFile.IsIntact(path))
                DataFolder.TryRemove(path);
        }
    }

    static string[] SceneBundlePaths(string bundleName) =>
        [PersistentPath(bundleName), PersistentPath(bundleName.Replace(PathProvider.BundleExtension, _sceneDepName))];

    static void LoadOneSceneBundle(string path)
    {
        if (_bundleCache.ContainsKey(path) || !File.Exists(path))
            return;

        if (new AssetBundleLoader(path, loadfromStreaming: false).LoadBundle() is { } bundle)
            _bundleCache.Add(path, bundle, CacheType.Normal);
        else
            EngineLog.Error("Load scene ab failed: " + path);
    }
}
