using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>A build: the bundles among which the assets under one source path are spread.</summary>
public sealed class UabBuildBatch
{
    public string Name { get; set; } = "";

    /// <summary>How the paths of its assets start. An empty one matches no path.</summary>
    public string SourcePath { get; set; } = "";

    /// <summary>How many main bundles its assets are spread among, at most the files that a list may name.</summary>
    public uint UabCount
    {
        get;
        set => field = value <= ListRecords.MostFiles
            ? value
            : throw new BoundRefusedException($"A build names at most {ListRecords.MostFiles} bundles of a kind, not {value}.");
    }

    public uint DepTexUabCount { get; set; }

    public uint DepModelUabCount { get; set; }

    public AssetType AssetType { get; set; }

    public uint PreLoad { get; set; }

    /// <summary>The most bundles, of textures and models together, that a build's bundles may depend on.</summary>
    /// <remarks>Each bundle of a build holds all of them, and its first load names, counts and looks for each in the frame
    /// that asks: a list that could claim as many as it may name files held that frame for a quarter of a second.</remarks>
    public const int MostDependencies = 1_024;

    /// <summary>Reads a record. A wrong number of fields gives null; a bad number or name throws, and so does a build
    /// that names more bundles than a list may name, or that depends on more than <see cref="MostDependencies"/>.</summary>
    public static UabBuildBatch? Load(string line) => ListRecords.Split(line, 7) is not { } fields ? null : Depending(new UabBuildBatch
    {
        Name = ListRecords.Confined(fields[0]),
        SourcePath = fields[1],
        UabCount = BundleCount(fields[2]),
        DepTexUabCount = BundleCount(fields[3]),
        DepModelUabCount = BundleCount(fields[4]),
        AssetType = (AssetType)uint.Parse(fields[5]),
        PreLoad = uint.Parse(fields[6]),
    });

    static UabBuildBatch Depending(UabBuildBatch build) => (long)build.DepTexUabCount + build.DepModelUabCount <= MostDependencies
        ? build
        : throw new FormatException(DependenciesRefused(QuotedText.Of(build.Name), (long)build.DepTexUabCount + build.DepModelUabCount));

    /// <summary>Why a build of that name, quoted, that depends on so many bundles is refused, in the words of the list's reader.</summary>
    internal static string DependenciesRefused(string quotedName, long count) =>
        $"The build [{quotedName}] depends on {count} bundles, more than the {MostDependencies} that a build may depend on.";

    /// <summary>The bundles that the build names, each of them a file of the bundle folder.</summary>
    internal long BundleCount() => (long)UabCount + DepTexUabCount + DepModelUabCount;

    /// <summary>What a bundle's name may add to its build's: the longest kind, its number and the ending.</summary>
    internal const int NameEnding = 17;

    /// <summary>The characters of the names of the bundles that the build names, each counted as the longest may be.</summary>
    internal long NameCharacters() => BundleCount() * (Name.Length + NameEnding);

    // Every bundle of a build is named and looked up, so a count is bounded before it becomes names.
    static uint BundleCount(string field) => uint.Parse(field) is var count && count <= ListRecords.MostFiles
        ? count
        : throw new FormatException($"A build names {count} bundles of a kind, more than the {ListRecords.MostFiles} files that a list may name.");

    public static string Save(UabBuildBatch build) => string.Join(
        '|',
        build.Name, build.SourcePath, build.UabCount, build.DepTexUabCount, build.DepModelUabCount,
        (uint)build.AssetType, build.PreLoad);

    /// <summary>Which of the main bundles holds the asset of a lower-case path. The build must have some.</summary>
    public int IndexOf(string assetPath) => UabCount > 0
        ? (int)(HashCollection.BkdrHash(assetPath) % UabCount)
        : throw new BoundRefusedException("A build with no main bundles holds no asset.");

    public string BundleName(int index) => $"{Name}_{index}{PathProvider.BundleExtension}";

    public string TextureBundleName(int index) => $"{Name}_tex_{index}{PathProvider.BundleExtension}";

    public string ModelBundleName(int index) => $"{Name}_model_{index}{PathProvider.BundleExtension}";

    public IEnumerable<string> BundleNames() => Names(UabCount, BundleName);

    /// <summary>The bundles that every main bundle of the build depends on.</summary>
    public IEnumerable<string> DependencyNames() =>
        Names(DepTexUabCount, TextureBundleName).Concat(Names(DepModelUabCount, ModelBundleName));

    static IEnumerable<string> Names(uint count, Func<int, string> name) => Enumerable.Range(0, (int)count).Select(name);
}
