using Qelvo.Lua;
using UabGroup = Kelmar.Resources.UabResourceMap.UabGroup;

namespace Kelmar.Resources;

public static partial class ResourceMgr
{
    static readonly CacheObjectDictionary _cache = [];

    public delegate void AfterLoadAssetFromBundle<in T>(T asset);

    /// <summary>A template's root object, or a live clone of it. A redirected path always gives a clone.</summary>
    public static SceneObject? SyncLoadResource(string resPath, bool instantiate = true, bool addToCache = false)
    {
        if (FindRedirect(resPath) is not { } redirect)
        {
            var root = SyncLoadAsset<Template>(resPath, addToCache)?.Root;
            return instantiate ? root?.Clone() : root;
        }

        var template = SyncLoadAssetFromStreamingFolder<Template>(redirect);
        if (template is null)
            EngineLog.Error(
                $"instantiate error, bundle: {QuotedText.Of(redirect.BundleName)}, asset: {QuotedText.Of(redirect.RedirectAssetPath.ToLowerInvariant())}");

        return template?.Instantiate();
    }

    /// <summary>
    /// A live clone of a template's root, made for a component's own work and handed to <paramref name="made"/>: in this
    /// frame if the frame has room for it, and otherwise in the first after it that has. It is refused, with the refusal
    /// logged and null handed, where the component lies within a copy of that template, which would copy the component
    /// again with each copy, or where the copies would pass what a load may hold; a path that names no template hands
    /// null at once.
    /// </summary>
    /// <returns>Whether <paramref name="made"/> has been told before this returned; otherwise the copy waits its turn.</returns>
    [NotForScripts]
    public static bool LoadCopyFor(Component copier, string resPath, Action<SceneObject?> made, bool addToCache = false)
    {
        if (CopiedTemplate(resPath, addToCache) is not { } root)
        {
            made(null);
            return true;
        }

        return ContentCopies.MakeInTurn(copier, resPath, root, tree =>
        {
            try
            {
                return tree.CloneBy(copier);
            }
            catch (InvalidOperationException refused)
            {
                ContentCopies.Refuse(refused.Message);
                return null;
            }
        }, made);
    }

    /// <summary>
    /// A copy of a template's root placed under a parent before any of it wakes, handed to <paramref name="made"/> as
    /// <see cref="LoadCopyFor"/> hands its copy: refused, with the refusal logged, where the parent lies within a copy of
    /// that template, which would copy again with each copy whatever placed it. A copy made at the top and only then
    /// moved would wake there first, and stay there, awake, when the move was refused.
    /// </summary>
    /// <inheritdoc cref="LoadCopyFor" path="/returns"/>
    [NotForScripts]
    public static bool LoadCopyUnder(Transform parent, string resPath, Action<SceneObject?> made, bool addToCache = false)
    {
        if (CopiedTemplate(resPath, addToCache) is not { } root || !parent.IsAlive())
        {
            made(null);
            return true;
        }

        return ContentCopies.MakeInTurn(parent.SceneObject, resPath, root, tree => CopyUnder(tree, parent), made);
    }

    /// <summary>
    /// A copy of a template's root placed under a parent as <see cref="LoadCopyUnder"/> places it, but made at once, for a
    /// pool whose own work is bounded in each frame: null, the refusal logged, where it is refused.
    /// </summary>
    [NotForScripts]
    public static SceneObject? LoadCopyUnderNow(Transform parent, string resPath, bool addToCache = false) =>
        CopiedTemplate(resPath, addToCache) is not { } root || !parent.IsAlive()
            ? null
            : ContentCopies.MakeNow(parent.SceneObject, resPath, root, tree => CopyUnder(tree, parent));

    /// <summary>The template that a component's copy of a path is made from, found as <see cref="LoadCopyFor"/> finds it, or null, logged.</summary>
    [NotForScripts]
    public static SceneObject? CopiedTemplate(string resPath, bool addToCache = false) =>
        FindRedirect(resPath) is { } redirect
            ? SyncLoadAssetFromStreamingFolder<Template>(redirect)?.Root
            : SyncLoadAsset<Template>(resPath, addToCache)?.Root;

    /// <summary>A copy of a tree placed under a parent before any of it wakes, or null, the refusal logged, where the
    /// parent may not take it.</summary>
    [NotForScripts]
    public static SceneObject? CopyUnder(SceneObject? source, Transform parent)
    {
        if (!source.IsAlive() || !parent.IsAlive())
            return null;

        var copy = source.Clone(parent);
        if (copy.Transform.Parent == parent)
            return copy;

        copy.DestroyNow();
        return null;
    }

    public static ImageTexture? SyncLoadTexture(string texturePath, bool addToCache = false) =>
        LoadRedirectable<ImageTexture>(texturePath, addToCache);

    /// <summary>A text asset's text, which is empty when there is no such asset.</summary>
    public static string SyncLoadText(string resPath) => LoadRedirectable<TextResource>(resPath, addToCache: false)?.Text ?? "";

    /// <summary>A text asset's bytes, as its file holds them, for a reader that decodes them a part at a time; none when
    /// there is no such asset.</summary>
    internal static byte[] SyncLoadTextBytes(string resPath) => LoadRedirectable<TextResource>(resPath, addToCache: false)?.Bytes ?? [];

    public static Material? SyncLoadMaterial(string mtlPath, bool addToCache = false) =>
        SyncLoadAsset<Material>(mtlPath, addToCache);

    public static Clip? SyncLoadAnimationClip(string animPath, bool addToCache = false) =>
        SyncLoadAsset<Clip>(animPath, addToCache);

    public static Sound? SyncLoadAudioClip(string resPath, bool addToCache = false) =>
        SyncLoadAsset<Sound>(resPath, addToCache, static sound => sound.Load());

    /// <summary>An asset of any type, or a copy of it. The callback runs for one taken from a bundle, not from the cache.</summary>
    public static T? SyncLoadResourceBase<T>(
        string resPath, bool instantiate = false, bool addToCache = false, AfterLoadAssetFromBundle<T>? afterLoadFunc = null)
        where T : Asset
    {
        var asset = SyncLoadAsset(resPath, addToCache, afterLoadFunc);
        return asset is not null && instantiate ? (T)CopyOf(asset) : asset;
    }

    /// <summary>An asset of any type as it is loaded, shared with every other load of it; nothing of it is copied.</summary>
    internal static T? SyncLoadAsset<T>(string resPath, bool addToCache = false, AfterLoadAssetFromBundle<T>? afterLoadFunc = null)
        where T : Asset
    {
        // A script's path may be as long as its memory allows, and its lowered form is a copy of it.
        CallerRoom.Require(sizeof(char) * (long)resPath.Length);
        var request = new Request<T>(resPath.ToLowerInvariant(), addToCache, afterLoadFunc);
        var slot = (FailedKey(request.Key), typeof(T));
        bool told = false, refused = false;
        if (!EngineObject.IsPaidWork)
            told = _failedPaths.TryGetValue(slot, out refused);
        _refusedRead = refused;
        var found = refused ? null : LoadResource(request);
        UnopenedBundles.EndSearch();
        if (found is { } asset)
        {
            if (told)
                _failedPaths.Remove(slot);
            return asset;
        }

        Failed(slot, resPath, told);
        if (!refused && _refusedRead)
            OweListFetchForRefusal();

        return null;
    }

    // A bundle that holds the path and refuses its read may be as the CDN served it and its list gave it, which a CDN
    // put right in place mends under the same list version: the next start-up, in this run after a logout or in the next
    // run once the player closes a game left without a screen that it needs, fetches the list whatever its version. A
    // scene's load under way keeps its own mark, which stays while the fetch is owed.
    static void OweListFetchForRefusal()
    {
        if (!Kelmar.Shell.IGame.Exists || Kelmar.Shell.IGame.Instance() is not Kelmar.Shell.Game game || game.GetInitializer().IsBundleListDue)
            return;

        if (game.IsLoadingScene() || game.IsSettlingALoad)
            game.GetInitializer().FetchBundleListAgain();
        else
            game.OweListFetch(game.GetCurScene() is { Length: > 0 } scene ? scene : Kelmar.Shell.Game.LoginScene);
    }

    // The paths whose loads failed in content's own work since a scene last came in, each logged once: a crowd of
    // components that name one damaged file would otherwise each read it again, whole, and log it, and one that names a
    // missing path log it as often. A path that a bundle holds and whose read was refused is not read again until the
    // next scene has come in or the cache is emptied; every failure after the first of a path is counted and told as one
    // line as the next scene comes in. Each path costs its name in a file, and past so many distinct ones each is logged
    // alone. A path longer than a kept name, which a component's field or a script's setter can make as long as it likes,
    // is remembered by its length and a digest of it rather than whole.
    static readonly Dictionary<(string Key, Type Type), bool> _failedPaths = [];

    // The key is taken from the lowered path, so its digest, in capitals, is never a path of its own. A long path is
    // digested a piece at a time: its UTF-8 whole would be a copy of up to three bytes for each of its characters.
    static string FailedKey(string path)
    {
        if (path.Length <= EngineKept.MostNameCharacters)
            return path;

        Span<byte> digest = stackalloc byte[System.Security.Cryptography.SHA256.HashSizeInBytes];
        int written = Foundation.TextDigest.Of(System.Security.Cryptography.HashAlgorithmName.SHA256, path, digest);
        return $"({path.Length} characters) {Convert.ToHexString(digest[..written])}";
    }
    const int MostFailedPaths = 4_096;
    static int _failuresUntold;

    // Whether the last load found its path in a bundle and the read of it was refused.
    static bool _refusedRead;

    static void Failed((string Key, Type Type) slot, string resPath, bool told)
    {
        // A script's call is told of its own failure each time, and is bounded by its own limit on time.
        if (EngineObject.IsPaidWork)
        {
            EngineLog.Error("SyncLoadResource failed: " + QuotedText.Of(resPath));
            return;
        }

        if (told)
        {
            _failuresUntold++;
            _failedPaths[slot] = _refusedRead;
            return;
        }

        if (_failedPaths.Count < MostFailedPaths)
            _failedPaths[slot] = _refusedRead;
        EngineLog.Error("SyncLoadResource failed: " + QuotedText.Of(resPath));
    }

    /// <summary>Tells how many loads failed since the last scene came in for paths that were logged already, and lets
    /// each path be read, and logged, afresh.</summary>
    static void ForgetFailedPaths()
    {
        if (_failuresUntold > 0)
            EngineLog.Error($"SyncLoadResource failed {_failuresUntold} more {(_failuresUntold == 1 ? "time" : "times")} for paths logged before");

        _failuresUntold = 0;
        _failedPaths.Clear();
    }

    /// <summary>The text of an asset that is built into the application, or null.</summary>
    public static string? SyncLoadTextFromResourcesFolder(string resPath, bool outputLogWhenFailed = true)
    {
        string? text = BuiltInResources.Load<TextResource>(resPath)?.Text;
        if (text is not null)
            EngineLog.Info($"Load {QuotedText.Of(resPath)} from build in resources folder Succeed!");
        else if (outputLogWhenFailed)
            EngineLog.Error($"Load {QuotedText.Of(resPath)} from build in resources folder Failed!");

        return text;
    }

    static Asset CopyOf(Asset asset) => asset switch
    {
        Template template => new Template(template.Root.CloneDormant()),
        Material material => new Material(material),
        Mesh mesh => mesh.Copy(),
        DataAsset data => data.Copy(),

        // Nobody changes loaded pictures, sounds, clips or texts.
        _ => asset,
    };

    static T? LoadRedirectable<T>(string path, bool addToCache) where T : Asset => FindRedirect(path) is { } redirect
        ? SyncLoadAssetFromStreamingFolder<T>(redirect)
        : SyncLoadAsset<T>(path, addToCache);

    static T? LoadResource<T>(Request<T> request) where T : Asset
    {
        var asset = FindCached(request.Key) is { } cached
            ? cached as T
            : LoadFromAny(_uabResMap?.GetRelatedBundles(request.Key), LoadFromStreamingFolder, request);
        return asset ?? TryLoadFromFallback(request);
    }

    // The fallback builds may name hundreds of thousands of bundles, and each that is not there cost the walk that confines
    // its path, for every path that its own build lacks: seconds for each. So the search opens only what the bundle folder
    // or the package's holds (a missing download's packaged copy stands in), each listing kept from search to search and
    // made again where its folder has changed since, as a bundle may arrive at any time; those already open are found by
    // name. A bundle that it opens and that does not hold the asset is
    // closed again, and of those that did, the most recently used stay open (see MostOpenFallbackBundles).
    static T? TryLoadFromFallback<T>(Request<T> request) where T : Asset
    {
        if (_uabResMap?.FallbackRes is not { Count: > 0 } groups)
            return null;

        var paths = GetPathProvider();
        var downloaded = KeptListing(ref _searchedDownloads, paths.UabRootPath);
        var packaged = KeptListing(ref _searchedPackage, Path.Join(Device.PackageFolder, paths.UabFilesDirName));
        foreach (var group in groups)
        {
            if (_bundleCache.TryGetValue(group.UabName, out var open))
            {
                // One that only the scene holds is the search's too once it holds the asset, and is kept as those it opens are.
                bool scenes = open.GetCacheType() < CacheType.Always;
                if (scenes && !open.GetObject().Contains(UabResourceMap.GetAssetNameInBundle(request.Key)))
                    continue;

                if (LoadFromGroup(group, packaged: false, request) is { } kept)
                {
                    if (!scenes)
                    {
                        UsedFallback(group.UabName);
                    }
                    else
                    {
                        _keptFallbacks.AddLast(group);
                        KeepFallbacksWithinBound();
                    }

                    return kept;
                }
            }
            else if ((downloaded.MayHold(group.UabName) || packaged.MayHold(group.UabName)) && UnopenedBundles.MayTry()
                && LoadFromSearched(group, request) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // What the fallback search last listed of the bundle folder and of the package's.
    static BundleFolderListing? _searchedDownloads, _searchedPackage;

    static BundleFolderListing KeptListing(ref BundleFolderListing? kept, string root) =>
        kept is { } listing && listing.Root == root ? listing : kept = new(root, kept: true);

    // The fallback bundles that the search keeps open, the one used longest ago first.
    static readonly LinkedList<UabGroup> _keptFallbacks = [];

    static T? LoadFromSearched<T>(UabGroup group, Request<T> request) where T : Asset
    {
        if (OpenBundle(group.UabName, packaged: false) is not { } bundle)
            return null;

        // Its dependencies are opened only for a bundle that holds the asset.
        if (!bundle.Contains(UabResourceMap.GetAssetNameInBundle(request.Key)))
        {
            bundle.Unload();
            return null;
        }

        bool dependenciesOpened = !_bundleDepLoaded.ContainsKey(group.UabName);
        LoadDependentBundle(group.UabName, group.DependentUabName, false);
        var asset = LoadFromBundle(bundle, group, request);
        if (asset is null || !BundleCacheEnabled)
        {
            bundle.Unload();
            if (dependenciesOpened)
                UnLoadDependentBundle(group.UabName);

            return asset;
        }

        _bundleCache[group.UabName] = new CacheBundle(bundle, CacheType.Always);
        _keptFallbacks.AddLast(group);
        KeepFallbacksWithinBound();
        return asset;
    }

    static void UsedFallback(string bundleName)
    {
        for (var kept = _keptFallbacks.First; kept is not null; kept = kept.Next)
        {
            if (BundleNames.Comparer.Equals(kept.Value.UabName, bundleName))
            {
                _keptFallbacks.Remove(kept);
                _keptFallbacks.AddLast(kept);
                return;
            }
        }
    }

    // Those that something else closed are forgotten; then the ones used longest ago let go until the rest are within the
    // bound, and close unless another open bundle holds them as its dependency.
    static void KeepFallbacksWithinBound()
    {
        for (var kept = _keptFallbacks.First; kept is not null;)
        {
            var next = kept.Next;
            if (!_bundleCache.ContainsKey(kept.Value.UabName))
                Forget(kept);

            kept = next;
        }

        while (_keptFallbacks.Count > MostOpenFallbackBundles && _keptFallbacks.First is { } oldest)
        {
            Forget(oldest);
            if (!IsHeldAsDependency(oldest.Value.UabName))
                LetGo(oldest.Value.UabName);
        }
    }

    static void Forget(LinkedListNode<UabGroup> kept)
    {
        _keptFallbacks.Remove(kept);
        UnLoadDependentBundle(kept.Value.UabName);
    }

    static T? LoadFromAny<T>(IReadOnlyList<UabGroup>? groups, bool packaged, Request<T> request) where T : Asset
    {
        for (int i = 0; i < groups?.Count; i++)
        {
            if (LoadFromGroup(groups[i], packaged, request) is { } asset)
                return asset;
        }

        return null;
    }

    static T? LoadFromGroup<T>(UabGroup group, bool packaged, Request<T> request) where T : Asset
    {
        if (_bundleCache.TryGetValue(group.UabName, out var cached))
        {
            TakeOver(group.UabName, cached, group, packaged);
            return LoadFromBundle(cached.GetObject(), group, request);
        }

        if (OpenBundle(group.UabName, packaged) is not { } bundle)
            return null;

        LoadDependentBundle(group.UabName, group.DependentUabName, packaged);
        var asset = LoadFromBundle(bundle, group, request);
        if (BundleCacheEnabled)
        {
            _bundleCache[group.UabName] = new CacheBundle(bundle, CacheType.Always);
        }
        else
        {
            bundle.Unload();
            UnLoadDependentBundle(group.UabName);
        }

        return asset;
    }

    static T? LoadFromBundle<T>(Bundle bundle, UabGroup group, Request<T> request) where T : Asset
    {
        string name = UabResourceMap.GetAssetNameInBundle(request.Key);
        if (!bundle.Contains(name))
            return null;

        var asset = bundle.Load<T>(name);
        _refusedRead |= asset is null;

        // Any number of the bundles that a search tries may hold the path and refuse it: each is a failure of the frame's share.
        if (asset is not null)
            OnLoadAssetFromBundle(asset, group, request);
        else if (UnopenedBundles.Failed())
            EngineLog.Info($"Load {QuotedText.Of(request.Key)} From Bundle {QuotedText.Of(group.UabName)} Failed ");

        return asset;
    }

    static void OnLoadAssetFromBundle<T>(T asset, UabGroup group, Request<T> request) where T : Asset
    {
        if (request.AddToCache && UabResourceMap.Remembers(request.Key, _cache.Count))
            _cache.TryAdd(request.Key, new CacheGameObject(asset, CacheType.Normal));

        request.AfterLoad?.Invoke(asset);
        _uabResMap?.AddRuntimeResMap(request.Key, group);
    }

    // A script can destroy an asset that it was handed; the next load then reads it anew.
    static EngineObject? FindCached(string key)
    {
        var asset = _cache.GetValueOrDefault(key)?.GetObject();
        if (asset.IsAlive())
            return asset;

        _cache.Remove(key);
        return null;
    }

    readonly record struct Request<T>(string Key, bool AddToCache, AfterLoadAssetFromBundle<T>? AfterLoad);
}
