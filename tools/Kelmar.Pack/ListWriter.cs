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
            byte[] bundleList = bundles.Encode(bundles.UabList);
            var texts = files.Where(file => file.Plan.IsText && (file.Plan.Language ?? language) == language);
            string codeList = CodeList(texts);
            ReadBack(names.UabListFileName, bundleList, names.CodeListFileName, codeList);
            folder.Write(names.UabListFileName, bundleList);
            folder.Write(names.CodeListFileName, codeList);
        }

        return bundles.Header.Version;
    }

    /// <summary>
    /// Reads each list back through the client's own readers, and its checks of the two together, before it is written: a
    /// list that the client would refuse, or read as other records than it was made of, stops the pack by its name.
    /// </summary>
    internal static void ReadBack(string bundleName, byte[] bundleList, string codeName, string codeList)
    {
        List<string> mistakes = [];
        var bundles = new UabInfoFile();
        if (!bundles.Decode(Encoding.UTF8.GetString(bundleList)))
            mistakes.Add($"{bundleName}: the client refuses the bundle list as it is written");
        else if (!bundles.Encode(bundles.UabList).AsSpan().SequenceEqual(bundleList))
            mistakes.Add($"{bundleName}: the client reads other records from the bundle list than it was written with");

        var code = new CodeInfoFile();
        if (!code.Decode(codeList))
            mistakes.Add($"{codeName}: the client refuses the code list as it is written");
        else if (code.Encode() != codeList)
            mistakes.Add($"{codeName}: the client reads other records from the code list than it was written with");

        if (mistakes is [])
        {
            try
            {
                ListRecords.CheckPlacesTogether(code.CodeItems.Select(item => item.Name), bundles.UabList.Select(item => item.Name));
            }
            catch (FormatException e)
            {
                mistakes.Add($"{bundleName}, {codeName}: {e.Message}");
            }
        }

        if (mistakes is not [])
            throw new PackException(mistakes);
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
