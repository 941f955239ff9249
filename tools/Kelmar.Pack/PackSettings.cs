namespace Kelmar.Pack;

/// <summary>What "pack.json" says. A group is a build, a scene or a text bundle, by name.</summary>
sealed class PackSettings
{
    public const string FileName = "pack.json";

    const string EveryGroup = "*";

    readonly IReadOnlyList<ContentNode> packaged;
    readonly IReadOnlyList<ContentNode>? secondBatch;
    readonly Dictionary<string, BuildSettings> byName = new(StringComparer.OrdinalIgnoreCase), bySource = new(StringComparer.OrdinalIgnoreCase);

    public PackSettings(ContentNode root)
    {
        root.Allow("gameVersion", "languages", "builds", "packaged", "secondBatch");
        var version = root.Required("gameVersion");
        GameVersion = ZTR.GameVersion.TryParse(version.Text) is { } parsed && version.Text != "" && parsed.VersionString == version.Text
            ? version.Text
            : throw version.Expected("up to three whole numbers joined by dots, which the client compares");
        Languages = root.Required("languages").As<ELanguage[]>();
        packaged = root["packaged"]?.Items ?? [];
        secondBatch = root["secondBatch"]?.Items;
        foreach (var node in root.Required("builds").Members)
            AddBuild(node);
    }

    public string GameVersion { get; }
    public IReadOnlyList<ELanguage> Languages { get; }
    public List<BuildSettings> Builds { get; } = [];

    public bool IsPackaged(string group) => Names(packaged, group) || Names(packaged, EveryGroup);

    /// <summary>None when the game does not download in batches.</summary>
    public uint? BatchOf(string group) => secondBatch is null ? null : Names(secondBatch, group) ? 2u : 1u;

    /// <summary>The build that the client will search for an asset: the one with the longest matching source.</summary>
    /// <remarks>A source is any start of a path, and a game may have thousands of builds: each start is looked up, longest first.</remarks>
    public BuildSettings? BuildOf(string assetPath)
    {
        var starts = bySource.GetAlternateLookup<ReadOnlySpan<char>>();
        for (int length = assetPath.Length; length >= 0; length--)
        {
            if (starts.TryGetValue(assetPath.AsSpan(0, length), out var build))
                return build;
        }

        return null;
    }

    public IEnumerable<ContentException> UnknownGroups(IEnumerable<string> groups) =>
        from name in packaged.Concat(secondBatch ?? [])
        where name.Text != EveryGroup && !groups.Contains(name.Text, StringComparer.OrdinalIgnoreCase)
        select name.Expected("the name of a build, a scene or a text bundle");

    static bool Names(IEnumerable<ContentNode> names, string group) => names.Any(name => Same(name.Text, group));

    static bool Same(string a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    void AddBuild(ContentNode node)
    {
        var build = BuildSettings.Read(node);
        if ((byName.GetValueOrDefault(build.Name) ?? bySource.GetValueOrDefault(build.Source)) is { } twin)
            throw node.Error($"the build \"{twin.Name}\" has this name or source already");
        Builds.Add(build);
        byName[build.Name] = bySource[build.Source] = build;
    }
}
