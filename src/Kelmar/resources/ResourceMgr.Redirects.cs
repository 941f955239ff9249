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

        if (ReadRedirects(text) is not { } rows)
        {
            EngineLog.Error("AssetsRedirectMap is not an object with a list named Mapping");
            return;
        }

        _assetsRedirectMap = [];
        foreach (var (_, row) in rows)
        {
            if (row is var (original, redirect))
                _assetsRedirectMap.TryAdd(original, redirect);
        }
    }

    /// <summary>
    /// The rows of a map of redirected paths, in its order with their places in its "Mapping" list: each an "Original" path
    /// and where it goes, or none for a row that is not an object of both as texts, which is left out. None at all for a
    /// text that is not an object with that list.
    /// </summary>
    internal static List<(int Index, (string Original, AssetRedirectItem Redirect)? Row)>? ReadRedirects(string text)
    {
        if (Json.ParseMap(text) is not { } table || table.GetValueOrDefault("Mapping") is not List<object?> rows)
            return null;

        string? bundle = table.GetValueOrDefault("BundleName") as string;
        return [.. rows.Select((element, index) => (index, element is Dictionary<string, object?> row
            && row.GetValueOrDefault("Original") is string original && row.GetValueOrDefault("Redirect") is string redirect
            ? (original, new AssetRedirectItem(redirect, bundle))
            : ((string, AssetRedirectItem)?)null))];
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
