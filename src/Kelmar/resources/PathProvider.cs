using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>Names the lists of one language and the bundle folder, under the persistent data folder.</summary>
public sealed class PathProvider
{
    public const string BundleExtension = ".uab";

    string _root = "";
    string languageSuffix = "";

    /// <inheritdoc cref="Reload"/>
    // The bundle folder and the lists follow the root, and the downloaders write there.
    [NotForScripts]
    public PathProvider(string rootPath, string configFile, string? formatContent) => Reload(rootPath, configFile, formatContent);

    public string UabExt => BundleExtension;

    public string UabFilesDirName => "dlcs";

    public string UabListFileName => $"uab{languageSuffix}.list";

    public string CodeListFileName => $"code{languageSuffix}.list";

    public string ResVersionFileName => "uabVersion.txt";

    public string UabListPath => Path.Combine(_root, UabListFileName);

    public string CodeListPath => Path.Combine(_root, CodeListFileName);

    public string UabRootPath => Path.Combine(_root, UabFilesDirName);

    /// <summary>Where the packaged lists wait to be merged into the local ones.</summary>
    public string ListFileExtractDir => Path.Combine(_root, "temp");

    /// <summary>The paths of a language on this device.</summary>
    public static PathProvider Of(ELanguage language) => new(Device.PersistentFolder, "", language.ToString());

    /// <param name="rootPath">The persistent data folder.</param>
    /// <param name="configFile">A file of other names. No package has one, so it must be empty.</param>
    /// <param name="formatContent">The language's name, if the lists carry one.</param>
    [NotForScripts]
    public void Reload(string rootPath, string configFile, string? formatContent)
    {
        if (!string.IsNullOrEmpty(configFile))
            throw new ArgumentException("The names of the lists and bundles cannot be overridden.", nameof(configFile));

        _root = rootPath;
        languageSuffix = string.IsNullOrEmpty(formatContent) ? "" : "_" + formatContent;
    }
}
