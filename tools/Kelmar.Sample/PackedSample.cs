using System.Diagnostics;
using System.Globalization;
using System.Net;
using Kelmar.LocalServer;
using Kelmar.Pack;
using Kelmar.Sample.Art;

namespace Kelmar.Sample;

/// <summary>The sample game, generated and packed among the repository's build artifacts.</summary>
public sealed class PackedSample
{
    readonly string cache;

    PackedSample(string repository)
    {
        Source = Path.Combine(repository, "sample");
        cache = Directory.CreateDirectory(Path.Combine(repository, "artifacts", "sample")).FullName;
    }

    public string Source { get; }

    public string Package => Path.Combine(cache, "package");

    public string Cdn => Path.Combine(cache, "cdn");

    /// <summary>The announcements' written files, and their generated ones.</summary>
    public IEnumerable<string> News => [Path.Combine(Source, "news"), Path.Combine(Generated, "news")];

    string Generated => Path.Combine(cache, "generated");

    /// <summary>Does again whichever of generating and packing is out of date.</summary>
    /// <exception cref="PackException">The content has mistakes.</exception>
    public static PackedSample Prepare()
    {
        var sample = new PackedSample(FindRepository());
        using var turn = sample.WaitForTurn();

        sample.Generate();
        sample.Refresh("packed", GeneratorVersion + sample.DescribeSource(), "Packing the sample...", sample.Pack);
        return sample;
    }

    /// <summary>Writes the sample out as a content folder of its own, generated files included, for the usual port.</summary>
    /// <param name="target">A folder that does not exist yet, or an empty one.</param>
    public static void WriteContent(string target)
    {
        var sample = new PackedSample(FindRepository());
        Directory.CreateDirectory(target);
        using (sample.WaitForTurn())
        {
            sample.Generate();
            Copy(new DirectoryInfo(sample.Source), target, skip: ["tour", "README.md"]);
            Copy(new DirectoryInfo(sample.Generated), target, skip: []);
        }

        string localData = Path.Combine(target, BuiltInResources.FolderName, "LocalData.json");
        string webRoot = $"http://{IPAddress.Loopback}:{Backend.UsualPort}";
        File.WriteAllText(localData, Backend.LocalData(File.ReadAllText(localData), webRoot, statistics: false));
    }

    // The build is deterministic, so the id changes exactly when the generators or what they are built on do.
    static string GeneratorVersion => typeof(PackedSample).Module.ModuleVersionId.ToString();

    static void Copy(DirectoryInfo source, string target, string[] skip)
    {
        foreach (var entry in source.EnumerateFileSystemInfos().Where(entry => !skip.Contains(entry.Name)))
        {
            string path = Path.Combine(target, entry.Name);
            if (entry is DirectoryInfo folder)
                Copy(folder, Directory.CreateDirectory(path).FullName, skip: []);
            else
                File.Copy(entry.FullName, path, overwrite: true);
        }
    }

    static string FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "sample", "pack.json")))
                return folder.FullName;
        }

        throw new DirectoryNotFoundException($"There is no folder \"sample\" above {AppContext.BaseDirectory}.");
    }

    // Several launchers may start at once, as they do in the tests.
    FileStream WaitForTurn()
    {
        string path = Path.Combine(cache, "lock");
        while (true)
        {
            try
            {
                return File.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                Thread.Sleep(100);
            }
        }
    }

    void Refresh(string step, string inputs, string announcement, Action work)
    {
        string stamp = Path.Combine(cache, step + ".stamp");
        if (File.Exists(stamp) && File.ReadAllText(stamp) == inputs)
            return;

        // One line for each step, ended by the time that it took, so that a first start never looks stuck.
        Console.Error.Write(announcement + " ");
        long start = Stopwatch.GetTimestamp();
        File.Delete(stamp);
        try
        {
            work();
        }
        catch
        {
            Console.Error.WriteLine("failed");
            throw;
        }

        File.WriteAllText(stamp, inputs);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s"));
    }

    void Generate() => Refresh("generated", GeneratorVersion, "Drawing the sample's art...", () => Generator.Write(Generated));

    void Pack() => new Packer([Source, Generated], Package, Cdn).Pack();

    string DescribeSource() => string.Concat(
        from file in new DirectoryInfo(Source).EnumerateFiles("*", SearchOption.AllDirectories)
        orderby file.FullName
        select $"\n{file.FullName} {file.Length} {file.LastWriteTimeUtc.Ticks}");
}
