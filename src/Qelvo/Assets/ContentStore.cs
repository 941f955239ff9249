namespace Qelvo;

/// <summary>A set of content files, found by path whatever its case.</summary>
abstract class ContentStore
{
    readonly Dictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>In the order of their paths.</summary>
    public IEnumerable<Entry> Entries => entries.Values;

    public Entry? Find(string path) => entries.GetValueOrDefault(path);

    public abstract byte[] Read(string storedName);

    /// <summary>Lets go of any open file; a later read opens it again.</summary>
    public virtual void Close()
    {
    }

    protected void Index(IEnumerable<(string StoredName, long Stamp)> files)
    {
        entries.Clear();
        foreach (var (name, stamp) in files.OrderBy(file => file.StoredName, StringComparer.Ordinal))
        {
            bool carried = name.StartsWith(ContentPath.CarriedFolder, StringComparison.Ordinal);
            string path = carried ? name[ContentPath.CarriedFolder.Length..] : name;
            entries[path] = new Entry(this, path, name, stamp, !carried);
        }
    }

    /// <param name="Stamp">A checksum of the bytes; 0 where the store has none.</param>
    public sealed record Entry(ContentStore Store, string Path, string StoredName, long Stamp, bool IsListed)
    {
        public ContentFile Open() => new(Path, Store.Read(StoredName)) { Store = Store };
    }
}
