using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kelmar.Pack;

/// <summary>Writes the bundle list and the code list of each language for a set of files.</summary>
/// <remarks>A list's version is a digest of it, so a package with only some of the bundles never passes for up to date.</remarks>
sealed class ListWriter(PackSettings settings, PackPlan plan)
{
    /// <returns>The version of the bundle lists.</returns>
    public string Write(OutputFolder folder, IReadOnlyList<PackedFile> files)
    {
        var bundles = BundleList([.. files.Where(file => !file.Plan.IsText)]);
        foreach (string language in settings.Languages.Select(language => language.ToString()))
        {
            var names = new PathProvider("", "", language);
            folder.Write(names.UabListFileName, bundles.Encode(bundles.UabList));
            var texts = files.Where(file => file.Plan.IsText && (file.Plan.Language ?? language) == language);
            folder.Write(names.CodeListFileName, CodeList(texts));
        }

        return bundles.Header.Version;
    }

    // The client reports versions to the game server as 32-bit numbers.
    static string VersionOf(byte[] list) => $"{BinaryPrimitives.ReadInt32BigEndian(SHA256.HashData(list)) & int.MaxValue}";

    static string CodeList(IEnumerable<PackedFile> files)
    {
        var list = new CodeInfoFile { CodeItems = [.. files.Select(file => file.ToCodeItem())] };
        list.Version = VersionOf(Encoding.UTF8.GetBytes(list.Encode()));
        return list.Encode();
    }

    UabInfoFile BundleList(IReadOnlyList<PackedFile> files)
    {
        var list = new UabInfoFile { UabList = [.. files.Select(file => file.Item)] };
        var groups = files.Select(file => file.Plan.Group).ToHashSet();
        foreach (var build in plan.Builds.Where(build => groups.Contains(build.Name)))
            list.UabMap[build.Name] = build;
        foreach (var (scene, bundle) in plan.Scenes.Where(scene => groups.Contains(scene.Key)))
            list.SceneUabMap[scene] = bundle.FileName;
        foreach (var (bundle, _) in files)
        {
            if (settings.BatchOf(bundle.Group) is { } batch)
                list.Batches[bundle.FileName] = batch;
        }

        list.Header.Version = VersionOf(list.Encode(list.UabList));
        return list;
    }
}
