namespace Kelmar.Resources;

public static partial class ResourceMgr
{
    // By the path exactly as callers write it.
    static Dictionary<string, AssetRedirectItem> _assetsRedirectMap = [];

    static AssetRedirectItem? FindRedirect(string path) => _assetsRedirectMap.GetValueOrDefault(path);

    static void InitAssetsRedirectMap()
    {
        if (SyncLoadTextFromResourcesFolder("AssetsRedirectMap", outputLogWhenFailed: false) is not { } text)
            return;

        if (Json.ParseMap(text) is not { } table || table.GetValueOrDefault("Mapping") is not List<object?> rows)
        {
            EngineLog.Error("AssetsRedirectMap is not an object with a list named Mapping");
            return;
        }

        _assetsRedirectMap = [];
        foreach (var row in rows.OfType<Dictionary<string, object?>>())
        {
            if (row.GetValueOrDefault("Original") is string original && row.GetValueOrDefault("Redirect") is string redirect)
                _assetsRedirectMap.TryAdd(original, new AssetRedirectItem(redirect, table.GetValueOrDefault("BundleName") as string));
        }
    }

    static T? SyncLoadAssetFromStreamingFolder<T>(AssetRedirectItem redirect) where T : Asset
    {
        string key = redirect.RedirectAssetPath.ToLowerInvariant();
        if (FindCached(key) is { } cached)
            return cached as T;

        using var loader = LoaderOf(redirect.BundleName + PathProvider.BundleExtension, packaged: true);
        var asset = loader?.Load<T>(UabResourceMap.GetAssetNameInBundle(key));
        if (asset is not null)
            _cache[key] = new CacheGameObject(asset, CacheType.Normal);

        return asset;
    }
}
