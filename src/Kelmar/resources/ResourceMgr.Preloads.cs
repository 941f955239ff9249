using Qelvo.UI;

namespace Kelmar.Resources;

public static partial class ResourceMgr
{
    const string ShaderEnding = ".shader";

    static readonly string[] UIShaders =
    [
        "Unlit/Text",
        "Hidden/Unlit/Text 1",
        "Hidden/Unlit/Text (TextureClip)",
        "Hidden/Unlit/Text 2",
        "Unlit/Transparent Colored",
        "Hidden/Unlit/Transparent Colored 1",
        "Hidden/Unlit/Transparent Colored (TextureClip)",
        "Hidden/Unlit/Transparent Colored 2",
    ];

    static readonly Dictionary<string, ShaderNames> _shaderLoadCache = [];
    static readonly Dictionary<string, Shader?> _shaderCache = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, Font> _fontCache = [];

    /// <summary>The packed shader whose file name spells the name, or else the engine's own.</summary>
    /// <remarks>
    /// Scripts name shaders with any text, in any case and spacing, and what is found stays until the bundles close: it is
    /// kept by the packed shader that the name spells, which the list bounds, and the engine's own are looked up each time.
    /// </remarks>
    public static Shader? FindShader(string shaderName)
    {
        if (_shaderLoadCache.Count == 0)
            return Shader.Find(shaderName);

        string trimmed = Strip(shaderName.ToLowerInvariant(), " ", "/", "-", "hidden", "legacyshaders");
        if (!_shaderLoadCache.TryGetValue(trimmed, out var packed))
            return Shader.Find(shaderName);

        if (_shaderCache.TryGetValue(trimmed, out var known))
            return known;

        if (_bundleCache.TryGetValue(packed.ShaderUabName, out var bundle))
            return _shaderCache[trimmed] = Shared(bundle.GetObject().Load<Shader>(packed.ShaderFileName), SharedShaders);

        EngineLog.Error("Shader lookup error: " + QuotedText.Of(shaderName));
        return null;
    }

    /// <summary>The preloaded font of exactly that name, or null.</summary>
    public static Font? FindFont(string fontName) => _fontCache.GetValueOrDefault(fontName);

    // The fonts that the preload names one by one: the bundles may hold any number of them, the rest told as one line.
    const int MostFontsTold = 16;

    // What the preloads hand out outlasts every scene, so a script's destroy of one is refused until they let it go.
    const string SharedShaders = "the packed shaders", SharedFonts = "the preloaded fonts";

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(asset))]
    static T? Shared<T>(T? asset, string store) where T : Asset
    {
        asset?.ShareFrom(store);
        return asset;
    }

    static void LetGoOf<T>(Dictionary<string, T> preloads) where T : Asset?
    {
        foreach (var asset in preloads.Values)
            asset?.Unshare();

        preloads.Clear();
    }

    static void SyncLoadAllShaders()
    {
        LetGoOf(_shaderCache);
        _shaderLoadCache.Clear();
        foreach (string bundleName in Present(GetUabResourceMap().GetUabNamesByType(AssetType.Shader), missingIsAnError: "shader"))
        {
            CloseBundle(bundleName);
            if (!UnopenedBundles.MayTry() || OpenBundle(bundleName, PreloadsPackaged(bundleName)) is not { } bundle)
                continue;

            _bundleCache.Add(bundleName, bundle, CacheType.Persistent);
            foreach (string asset in bundle.Names.Where(name => name.EndsWith(ShaderEnding, StringComparison.Ordinal)))
            {
                string fileName = UabResourceMap.GetAssetNameInBundle(asset[..^ShaderEnding.Length]);
                var names = new ShaderNames(fileName, Strip(fileName, " ", "-"), bundleName);
                _shaderLoadCache.TryAdd(names.TrimShaderName, names);
            }
        }

        UnopenedBundles.EndSearch();
        PreLoadUIShader();
    }

    static void PreLoadUIShader()
    {
        foreach (string name in UIShaders)
            FindShader(name);
    }

    static void SyncLoadAllFonts()
    {
        LetGoOf(_fontCache);
        var map = GetUabResourceMap();
        int untold = 0;
        foreach (string bundleName in Present(map.GetUabNamesByType(AssetType.Font).Where((_, position) => map.IsFontUsed(position))))
        {
            bool packaged = PreloadsPackaged(bundleName);
            if (!UnopenedBundles.MayTry() || OpenBundle(bundleName, packaged, quiet: true) is not { } bundle)
                continue;

            foreach (var font in bundle.LoadAll<Font>())
            {
                if (!_fontCache.TryAdd(font.Name, font))
                    continue;

                font.ShareFrom(SharedFonts);
                if (_fontCache.Count <= MostFontsTold)
                    EngineLog.Info($"Preload fonts from {QuotedText.Of(packaged ? PackagedPath(bundleName) : PersistentPath(bundleName))} font name {QuotedText.Of(font.Name)} ");
                else
                    untold++;
            }

            bundle.Unload();
        }

        if (untold > 0)
            EngineLog.Info($"Preloaded {untold} more fonts");

        UnopenedBundles.EndSearch();
    }

    // The bundles that are downloaded or packaged, of those that the builds name. Where a missing one is an error, the
    // first is given all the same, to fail and be logged as it opens, and the rest are told as one line.
    static List<string> Present(IEnumerable<string> bundleNames, string? missingIsAnError = null)
    {
        var paths = GetPathProvider();
        BundleFolderListing downloaded = new(paths.UabRootPath), packaged = new(Path.Join(Device.PackageFolder, paths.UabFilesDirName));
        List<string> present = [];
        string? first = null;
        int missing = 0;
        foreach (string name in bundleNames)
        {
            if ((!LoadFromStreamingFolder && downloaded.MayHold(name)) || packaged.MayHold(name))
                present.Add(name);
            else if (missingIsAnError is not null && missing++ == 0)
                present.Add(first = name);
        }

        if (missing > 1)
            EngineLog.Error($"{missing} {missingIsAnError} bundles that the list names are in no bundle folder, the first of them {QuotedText.Of(first)}");

        return present;
    }

    // The first screen needs shaders and fonts, so the package stands in for a bundle that has not arrived.
    static bool PreloadsPackaged(string bundleName) =>
        LoadFromStreamingFolder || PersistentPath(bundleName) is not { } path || !File.Exists(path);

    static string Strip(string text, params ReadOnlySpan<string> parts)
    {
        foreach (string part in parts)
            text = text.ReplaceCharged(part, "");

        return text;
    }
}
