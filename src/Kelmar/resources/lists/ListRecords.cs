using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>What the code list and the bundle list have in common.</summary>
static class ListRecords
{
    /// <summary>The largest file that a list may name, a terabyte: no device that runs the client holds one.</summary>
    public const long MaxSize = 1L << 40;

    /// <summary>A record's fields. A wrong number of them is logged and gives null.</summary>
    public static string[]? Split(string line, int required, string kind)
    {
        string[] fields = line.SplitCharged('|');
        if (fields.Length == required)
            return fields;

        Log.LogError($"{kind} Item length mismatch, required [{required}], current [{fields.Length}], line content [{line}]");
        return null;
    }

    /// <summary>As <see cref="Split"/>, for a record read in place: whether it has the fields, each taken by <see cref="Next"/>.</summary>
    public static bool HasFields(ReadOnlySpan<char> line, int required, string kind)
    {
        int count = line.Count('|') + 1;
        if (count == required)
            return true;

        Log.LogError($"{kind} Item length mismatch, required [{required}], current [{count}], line content [{line}]");
        return false;
    }

    /// <summary>The field at the start of the rest of a record, which then starts after it.</summary>
    public static ReadOnlySpan<char> Next(ref ReadOnlySpan<char> rest)
    {
        int end = rest.IndexOf('|');
        var field = end < 0 ? rest : rest[..end];
        rest = end < 0 ? [] : rest[(end + 1)..];
        return field;
    }

    /// <summary>A record's size in bytes. One below 0 or beyond any file comes from a damaged list, and overflows sums.</summary>
    public static long Size(ReadOnlySpan<char> text) => long.Parse(text) is >= 0 and <= MaxSize and long size
        ? size
        : throw new FormatException($"The size [{text.Trim()}] is not that of a file.");

    /// <summary>
    /// Lists come from the network, and the downloaders write and delete the files that they name. A name must stay within
    /// the bundle folder and end in a file's name: one that ends in a separator or in "." names a folder, and the download
    /// would leave a folder where a file of that name goes, for good.
    /// </summary>
    public static string Confined(string name)
    {
        if (!Folders.IsConfined(name))
            throw new FormatException($"The name [{name}] leaves the bundle folder.");

        return name.AsSpan(name.LastIndexOfAny(['/', '\\']) + 1).TrimEnd(' ') is "" or "."
            ? throw new FormatException($"The name [{name}] is not that of a file.")
            : name;
    }

    /// <summary>
    /// Puts each record in turn in the place of the first of its name, in any case, or at the end: in one pass over the
    /// list, however long it is.
    /// </summary>
    public static void PutAll<T>(List<T> items, IEnumerable<T> records) where T : CodeItem
    {
        var places = new Dictionary<string, int>(items.Count, StringComparer.OrdinalIgnoreCase);
        for (int index = 0; index < items.Count; index++)
            places.TryAdd(items[index].Name, index);

        foreach (var record in records)
        {
            if (places.TryGetValue(record.Name, out int index))
            {
                items[index] = record;
                continue;
            }

            places.Add(record.Name, items.Count);
            items.Add(record);
        }
    }

    /// <summary>The first record of each name.</summary>
    public static Dictionary<string, T> ByName<T>(List<T> items, StringComparer names) where T : CodeItem
    {
        var byName = new Dictionary<string, T>(items.Count, names);
        foreach (var item in items)
            byName.TryAdd(item.Name, item);

        return byName;
    }

    /// <summary>The records whose names the others lack.</summary>
    public static List<T> Without<T>(List<T> items, List<T> others, StringComparer names) where T : CodeItem
    {
        var known = ByName(others, names);
        return items.FindAll(item => !known.ContainsKey(item.Name));
    }

    /// <summary>For each local record, the first online one with exactly its name and checksum.</summary>
    public static IEnumerable<T> Unchanged<T>(List<T>? local, List<T>? online) where T : CodeItem
    {
        var offered = new RecordIndex<T>(online);
        return (local ?? []).Select(offered.Find).OfType<T>();
    }

    public static (string Name, string Checksum) Identity(CodeItem item) => (item.Name, item.Checksum);
}
