namespace Qelvo;

/// <summary>A set of content files, found by path whatever its case.</summary>
abstract class ContentStore
{
    readonly Dictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>In the order of their paths.</summary>
    public IEnumerable<Entry> Entries => entries.Values;

    public Entry? Find(string path) => entries.GetValueOrDefault(path);

    /// <summary>What the index of the files takes, as the store claimed it before building it, which each load that reads
    /// one of them is charged once; none for the client's own folders.</summary>
    public ContentCost IndexCost { get; protected set; }

    /// <summary>The index that a load which reads the file is charged once, and what it is charged for it.</summary>
    public virtual (object Index, ContentCost Cost) IndexOf(Entry entry) => (this, IndexCost);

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
            var (path, carried) = PathOf(name);
            entries[path] = new Entry(this, path, name, stamp, !carried);
        }
    }

    /// <summary>The path that a stored file is found by, and whether it is carried: its name, out of the carried folder.</summary>
    protected static (string Path, bool Carried) PathOf(string storedName) =>
        storedName.StartsWith(ContentPath.CarriedFolder, StringComparison.Ordinal)
            ? (storedName[ContentPath.CarriedFolder.Length..], true)
            : (storedName, false);

    /// <param name="Stamp">A checksum of the bytes; 0 where the store has none.</param>
    public sealed record Entry(ContentStore Store, string Path, string StoredName, long Stamp, bool IsListed)
    {
        public ContentFile Open() => new(Path, Store.Read(StoredName)) { Store = Store };
    }
}
