using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>Tells which bundles hold an asset, a scene, the shaders and the fonts.</summary>
public sealed class UabResourceMap
{
    readonly Dictionary<string, UabGroup> _resMap = [];
    readonly Dictionary<(string Build, int Index), UabGroup> _buildsMap = [];
    readonly Dictionary<UabBuildBatch, IReadOnlyList<string>> _dependencies = new(ReferenceEqualityComparer.Instance);
    readonly UabGroup[] _retContainer = new UabGroup[1];
    List<UabBuildBatch> _uabBuilds = [];
    SourcePathIndex _sources = new([]);
    Dictionary<string, string> _sceneMap = [];
    HashSet<uint> _usedFonts = [];

    public string? CodeVersion { get; set; }

    public string? ResVersion { get; set; }

    /// <summary>The bundles that are searched for what its own build does not hold.</summary>
    public List<UabGroup> FallbackRes { get; set; } = [];

    public static string GetAssetNameInBundle(string assetResPath) => assetResPath[(assetResPath.LastIndexOf('/') + 1)..];

    /// <summary>Reads both lists. A list that cannot be read changes nothing, and only the bundle list counts as a failure.</summary>
    [NotForScripts]
    public bool LoadMapFile(string resListPath, string codeListPath)
    {
        var code = new CodeInfoFile();
        if (File.Exists(codeListPath) && TryRead(code.Load, codeListPath))
            CodeVersion = code.Version;

        var list = new UabInfoFile();
        if (!TryRead(list.Load, resListPath))
            return false;

        _resMap.Clear();
        _buildsMap.Clear();
        _dependencies.Clear();
        _uabBuilds = [.. list.UabMap.Values];
        _sources = new(_uabBuilds.Where(Serves));
        _sceneMap = list.SceneUabMap;
        _usedFonts = [.. list.UsedFonts];
        ResVersion = list.Header.Version;
        FallbackRes = GetUabGroupByType(AssetType.Fallback);
        return true;
    }

    /// <summary>The bundles to try for a lower-case path, or null. The next call may overwrite the answer.</summary>
    public IReadOnlyList<UabGroup>? GetRelatedBundles(string assetResPath)
    {
        if (!_resMap.TryGetValue(assetResPath, out var group))
        {
            var builds = _sources.Closest(assetResPath);
            if (builds.Count != 1)
                return builds.Count == 0 ? null : GroupsOf(builds, assetResPath);

            group = GroupOf(builds[0], builds[0].IndexOf(assetResPath));
        }

        _retContainer[0] = group;
        return _retContainer;
    }

    /// <summary>
    /// A folder of assets or a scene that this map finds and another does not, so that loads which work with this one would
    /// fail with the other; null when the other finds all of them.
    /// </summary>
    public string? FirstLackedBy(UabResourceMap other)
    {
        var sources = other._uabBuilds.Where(Serves).Select(build => build.SourcePath).ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (_uabBuilds.Find(build => Serves(build) && !sources.Contains(build.SourcePath)) is { } lacked)
            return "the assets under " + lacked.SourcePath;

        return _sceneMap.Keys.FirstOrDefault(scene => !other._sceneMap.ContainsKey(scene)) is { } scene ? "the scene " + scene : null;
    }

    static bool Serves(UabBuildBatch build) => build is { UabCount: > 0, SourcePath.Length: > 0 };

    /// <summary>The most paths that the loads remember, here and in the cache of loaded assets, and the longest one.</summary>
    /// <remarks>
    /// A bundle finds an asset by the last step of its path, so a script reaches one asset by any number of paths, each as
    /// long as it likes, and each was remembered for as long as the lists stayed. A path past these loads as any other and
    /// is looked up again the next time. The game's own paths are a few thousand of some tens of characters.
    /// </remarks>
    internal const int MostRemembered = 16384, LongestRemembered = 256;

    /// <summary>Whether a path may be remembered beside that many others.</summary>
    internal static bool Remembers(string path, int count) => path.Length <= LongestRemembered && count < MostRemembered;

    /// <summary>Remembers where a path was first found, within <see cref="MostRemembered"/> paths.</summary>
    public void AddRuntimeResMap(string assetResPath, UabGroup uabGroup)
    {
        if (Remembers(assetResPath, _resMap.Count))
            _resMap.TryAdd(assetResPath, uabGroup);
    }

    public string? GetSceneBundle(string sceneName) => _sceneMap.GetValueOrDefault(sceneName.ToLowerInvariant());

    public List<string> GetUabNamesByType(AssetType assetType) =>
        [.. BuildsOf(assetType).SelectMany(build => build.BundleNames().Concat(build.DependencyNames()))];

    public List<UabGroup> GetUabGroupByType(AssetType assetType) =>
        [.. BuildsOf(assetType).SelectMany(build => Enumerable.Range(0, (int)build.UabCount), GroupOf)];

    /// <summary>Whether the font bundle at that position among the font builds' bundles is to be preloaded.</summary>
    /// <remarks>Asked for each font bundle of the builds in turn, so the positions are kept as a set: a list of each kind's
    /// most would otherwise compare every bundle with every position, tens of billions of steps before the login.</remarks>
    public bool IsFontUsed(int index) => _usedFonts.Count == 0 || _usedFonts.Contains((uint)index);

    static bool TryRead(Func<string, bool> load, string path)
    {
        try
        {
            return load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogError($"Cannot read {path}: {e.Message}");
            return false;
        }
    }

    IEnumerable<UabBuildBatch> BuildsOf(AssetType assetType) => _uabBuilds.Where(build => build.AssetType == assetType);

    List<UabGroup> GroupsOf(IReadOnlyList<UabBuildBatch> builds, string path) =>
        [.. builds.Select(build => GroupOf(build, build.IndexOf(path)))];

    /// <summary>What finding the builds of paths has done, in steps that do not grow with the number of builds.</summary>
    internal long LookupSteps => _sources.Steps;

    UabGroup GroupOf(UabBuildBatch build, int index)
    {
        if (!_buildsMap.TryGetValue((build.Name, index), out var group))
            _buildsMap[(build.Name, index)] = group = new UabGroup(build.BundleName(index), DependenciesOf(build));

        return group;
    }

    // One list for all the groups of a build: a build of many bundles, each depending on many, would otherwise make
    // their product of names.
    IReadOnlyList<string> DependenciesOf(UabBuildBatch build)
    {
        if (!_dependencies.TryGetValue(build, out var names))
            _dependencies[build] = names = [.. build.DependencyNames()];

        return names;
    }

    /// <summary>One bundle of a build, and the bundles that it depends on.</summary>
    public sealed record UabGroup(string UabName, IReadOnlyList<string> DependentUabName);
}
