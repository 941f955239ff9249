using System.IO.Compression;
using System.Text;
using Kelmar.Resources;

namespace Kelmar.Tests;

static partial class Sandbox
{
    /// <summary>The ending by which content files refer to an asset that was made in code.</summary>
    public const string MadeEnding = ".made";

    static readonly UabInfoFile BundleList = new();
    static readonly List<Asset> Made = [];

    // A file served again replaces its build and a path's made asset its slot, so that a long run that serves the same
    // scene before every case holds one of each, as the client's list would, and not every copy it was ever given.
    static readonly Dictionary<string, string> BuildOfFile = [];
    static readonly Dictionary<string, int> MadeAt = [];
    static int builds;

    /// <summary>How many builds the served list holds.</summary>
    internal static int ServedBuilds => BundleList.UabMap.Count;

    static PathProvider? paths;

    // The resource manager is started by the first thing that is served.
    static PathProvider Paths => paths ??= StartResources();

    /// <summary>Makes a content file, named with its ending, loadable through <see cref="ResourceMgr"/> and by other files.</summary>
    public static void Serve(string file, string text) => Serve(file, Encoding.UTF8.GetBytes(text));

    /// <inheritdoc cref="Serve(string, string)"/>
    public static void Serve(string file, byte[] bytes)
    {
        // A build of its own keeps like-named files apart, and the built-in copy is where references to it lead.
        var build = new UabBuildBatch { Name = $"served{builds++}", UabCount = 1 };
        string bundle = Path.Combine(Paths.UabRootPath, build.BundleName(0));
        build.SourcePath = ContentPath.WithoutEnding(file);
        if (BuildOfFile.Remove(file, out string? earlier) && BundleList.UabMap.TryGetValue(earlier, out var replaced))
        {
            BundleList.UabMap.Remove(earlier);
            File.Delete(Path.Combine(Paths.UabRootPath, replaced.BundleName(0)));
        }

        BuildOfFile[file] = build.Name;
        BundleList.UabMap.Insert(0, build.Name, build);
        WriteArchive(bundle, (file, bytes));
        AtomicFile.Write(Path.Combine(Device.PackageFolder, BuiltInResources.FolderName, file), bytes);

        BundleList.SaveAs(Paths.UabListPath);
        ResourceMgr.GetUabResourceMap().LoadMapFile(Paths.UabListPath, Paths.CodeListPath);
        ResourceMgr.ClearCachedLoadedAsset();
    }

    /// <summary>Makes an asset loadable under a resource path.</summary>
    public static T Serve<T>(string path, T asset) where T : Asset
    {
        if (MadeAt.TryGetValue(path, out int slot))
        {
            Made[slot] = asset;
        }
        else
        {
            MadeAt[path] = slot = Made.Count;
            Made.Add(asset);
        }

        Serve(path + MadeEnding, $"{slot}");
        return asset;
    }

    /// <summary>Makes a template loadable under a resource path. Its root is built asleep, so no component wakes.</summary>
    public static SceneObject ServeTemplate(string path, Action<SceneObject>? build = null)
    {
        var root = SceneObject.CreateDormant(Path.GetFileName(path));
        build?.Invoke(root);
        return Serve(path, new Template(root)).Root;
    }

    /// <summary>A live copy of a template that is given as JSON.</summary>
    public static SceneObject Spawn(string template)
    {
        string path = $"spawned{builds}";
        Serve(path + ".template.json", template);
        return ResourceMgr.SyncLoadResource(path) ?? throw new InvalidOperationException(string.Join('\n', Errors));
    }

    /// <summary>Replaces a text bundle, such as "lua.uab", by one with these entries, unencrypted.</summary>
    public static void ServeTexts(string bundle, params (string Name, string Text)[] entries)
    {
        string path = Path.Combine(Paths.UabRootPath, bundle);
        if (File.Exists(path))
            ResourceMgr.Release(CacheType.Normal);

        WriteArchive(path, [.. entries.Select(entry => (entry.Name, Encoding.UTF8.GetBytes(entry.Text)))]);
    }

    public static void WriteArchive(string path, params (string Name, byte[] Bytes)[] entries) => AtomicFile.Write(path, stream =>
    {
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (name, bytes) in entries)
        {
            using var entry = archive.CreateEntry(name, CompressionLevel.NoCompression).Open();
            entry.Write(bytes);
        }
    });

    static PathProvider StartResources()
    {
        TypeRegistry.Add(typeof(Sandbox).Assembly, nameof(Kelmar));
        var english = new PathProvider(Device.PersistentFolder, "", "en");
        BundleList.SaveAs(english.UabListPath);
        ResourceMgr.SetRunTimeDecryptFunc(static (_, _) => { });
        ResourceMgr.Init(english, nativeOs: null, useObb: false);
        return english;
    }

    // What is made is made already, by the test that serves it.
    [ContentKind(MadeEnding, Cost = nameof(ContentCosts.Nothing))]
    static Asset ReadMade(ContentFile file) => Made[int.Parse(file.Text)];
}
