/*
 * Copies the packed sample's package and news into temporary folders, starts the servers, then
 * writes their details and this run's choices into the package copy. The copy keeps those edits
 * out of the cached package that other runs share, while the CDN folder is used in place. Dispose
 * ends the servers and deletes both copies.
 */
using System.Text.Json.Nodes;
using Kelmar.LocalServer;

namespace Kelmar.Sample;

/// <summary>The sample's servers, running, and a copy of its package that knows their ports.</summary>
public sealed class Installation : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("kelmar-package-");
    readonly DirectoryInfo news = Directory.CreateTempSubdirectory("kelmar-news-");

    public Installation(PackedSample sample, bool showLogo, bool inBatches = false, RemoteControlOptions? remote = null)
    {
        Copy(new DirectoryInfo(sample.Package), folder);
        foreach (string part in sample.News)
            Copy(new DirectoryInfo(part), news);

        // Comes after the copying, since the salt is taken from the copied package, and before the
        // local data, which the running backend fills in.
        Backend = new Backend(new BackendOptions
        {
            CdnFolder = sample.Cdn,
            NewsFolder = news.FullName,
            Remote = remote,
            SigningSalt = BackendOptions.SaltOf(Package),
        });

        // Single throws unless exactly one file has this name, in whatever case.
        string file = Directory.EnumerateFiles(Path.Combine(Package, BuiltInResources.FolderName))
            .Single(path => Path.GetFileName(path).Equals("LocalData.json", StringComparison.OrdinalIgnoreCase));
        var localData = JsonNode.Parse(File.ReadAllText(file))!;
        localData["DontShowLogo"] = !showLogo;
        localData["BatchDownload"] = inBatches;
        File.WriteAllText(file, Backend.LocalData(localData.ToJsonString()));
    }

    public Backend Backend { get; }

    public string Package => folder.FullName;

    public void Dispose()
    {
        // The servers stop first, as they are given the news folder that is deleted below.
        Backend.Dispose();
        folder.Delete(recursive: true);
        news.Delete(recursive: true);
    }

    static void Copy(DirectoryInfo source, DirectoryInfo target)
    {
        foreach (var file in source.EnumerateFiles())
            file.CopyTo(Path.Combine(target.FullName, file.Name));
        foreach (var inner in source.EnumerateDirectories())
            Copy(inner, target.CreateSubdirectory(inner.Name));
    }
}
