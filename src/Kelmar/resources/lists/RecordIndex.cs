namespace Kelmar.Resources;

/// <summary>The first record of each exact name and checksum among some records.</summary>
/// <remarks>
/// A list names each file once, so a record is looked up by its name alone, a key whose hash the dictionary keeps cheap
/// for as long as its keys do not collide, and its checksum is compared only then. Records that repeat a name with another
/// checksum are kept aside by both.
/// </remarks>
sealed class RecordIndex<T> where T : CodeItem
{
    readonly Dictionary<string, T> byName;
    readonly Dictionary<(string, string), T> repeated = [];

    public RecordIndex(List<T>? items)
    {
        byName = new Dictionary<string, T>(items?.Count ?? 0, StringComparer.Ordinal);
        foreach (var item in items ?? [])
        {
            if (!byName.TryAdd(item.Name, item) && byName[item.Name].Checksum != item.Checksum)
                repeated.TryAdd(ListRecords.Identity(item), item);
        }
    }

    /// <summary>The first record with the other's name and checksum, if there is one.</summary>
    public T? Find(CodeItem other) =>
        byName.TryGetValue(other.Name, out var first) && first.Checksum == other.Checksum ? first
        : repeated.Count > 0 ? repeated.GetValueOrDefault(ListRecords.Identity(other)) : null;
}
