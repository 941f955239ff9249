namespace Kelmar.Resources;

public sealed partial class UabInfoFile
{
    /// <summary>The online files that are new, or whose CRC or checksum has changed.</summary>
    public static List<UabItem> DiffToDownload(UabInfoFile? localItem, UabInfoFile onlineItem)
    {
        var held = localItem?.ToDictionary() ?? [];
        return onlineItem.UabList.FindAll(
            item => !held.TryGetValue(item.Name, out var local) || local.CRC != item.CRC || local.Checksum != item.Checksum);
    }

    public static List<UabItem> DiffToRemove(UabInfoFile? localItem, UabInfoFile onlineItem) =>
        ListRecords.Without(localItem?.UabList ?? [], onlineItem.UabList, StringComparer.Ordinal);

    /// <summary>The base files that the others lack. With no others, it is the base list itself and no copy.</summary>
    public static List<UabItem> Diff(List<UabItem> baseItems, List<UabItem> cmpItems, bool cmpCheckSum)
    {
        if (cmpItems.Count == 0)
            return baseItems;

        if (!cmpCheckSum)
            return ListRecords.Without(baseItems, cmpItems, StringComparer.Ordinal);

        var known = new RecordIndex<UabItem>(cmpItems);
        return baseItems.FindAll(item => known.Find(item) is null);
    }

    /// <summary>The online files that are held unchanged, in local order.</summary>
    public static List<UabItem> Intersection(List<UabItem>? local, List<UabItem>? online)
    {
        var names = new HashSet<string>(local?.Count ?? 0);
        var held = new List<UabItem>(local?.Count ?? 0);
        foreach (var item in ListRecords.Unchanged(local, online))
        {
            if (names.Add(item.Name))
                held.Add(item);
        }

        return held;
    }

    /// <summary>Whether any bundle of the builds of one type was added, removed or changed.</summary>
    public static bool IsDifferent(UabInfoFile localItem, UabInfoFile onlineItem, AssetType assetType) =>
        !localItem.FilesOf(assetType).ToHashSet().SetEquals(onlineItem.FilesOf(assetType));

    /// <summary>
    /// The latest list with the files, scenes and builds that only the old one has, and without batches or used fonts.
    /// It shares its scenes and builds with the latest list, which gains the old ones too.
    /// </summary>
    public static UabInfoFile Merge(UabInfoFile latest, UabInfoFile old)
    {
        foreach (var (scene, bundle) in old.SceneUabMap)
            latest.SceneUabMap.TryAdd(scene, bundle);

        foreach (var (name, build) in old.UabMap)
            latest.UabMap.TryAdd(name, build);

        return new UabInfoFile
        {
            Header = latest.Header,
            UabList = [.. latest.UabList, .. DiffToRemove(old, latest)],
            SceneUabMap = latest.SceneUabMap,
            UabMap = latest.UabMap,
        };
    }

    // A file is a build's when its name starts with the build's and "_", in any case. A list may hold hundreds of
    // thousands of builds and files, so each file's name is walked once through the builds' names, not once for each.
    IEnumerable<(string, string)> FilesOf(AssetType assetType)
    {
        var builds = new NamePrefixes();
        foreach (var build in UabMap.Values)
        {
            if (build.AssetType == assetType)
                builds.Add(build.Name);
        }

        return UabList.Where(item => builds.StartOneBefore(item.Name, '_')).Select(ListRecords.Identity);
    }

    /// <summary>Names as a tree of their letters in upper case, each name ending at a node.</summary>
    sealed class NamePrefixes
    {
        readonly Dictionary<(int Node, char Letter), int> next = [];
        readonly HashSet<int> ends = [];

        public void Add(string name)
        {
            int at = 0;
            foreach (char letter in name)
            {
                if (!next.TryGetValue((at, char.ToUpperInvariant(letter)), out int to))
                    next[(at, char.ToUpperInvariant(letter))] = to = next.Count + 1;
                at = to;
            }

            ends.Add(at);
        }

        /// <summary>Whether the text starts with one of the names followed by the separator.</summary>
        public bool StartOneBefore(string text, char separator)
        {
            int at = 0;
            foreach (char letter in text)
            {
                if (letter == separator && ends.Contains(at))
                    return true;
                if (!next.TryGetValue((at, char.ToUpperInvariant(letter)), out at))
                    return false;
            }

            return false;
        }
    }
}
