namespace Qelvo;

/// <summary>The content files of a folder; a folder that is not there has none.</summary>
sealed class FolderStore : ContentStore
{
    readonly IReadOnlyDictionary<string, (string Archive, long Bytes, long Entries)>? packed;

    /// <param name="packed">
    /// For a folder that is to be packed, the archive that will hold each file and what its index will take: a load that
    /// reads the file is charged that archive's index once, as it will be once packed. None for the client's own folders,
    /// whose loads are charged no index.
    /// </param>
    public FolderStore(string folder, IReadOnlyDictionary<string, (string Archive, long Bytes, long Entries)>? packed = null)
    {
        (Folder, this.packed) = (folder, packed);
        Refresh();
    }

    public string Folder { get; }

    public void Refresh() => Index(
        from path in Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*", SearchOption.AllDirectories) : []
        select (Path.GetRelativePath(Folder, path).ReplaceCharged('\\', '/'), 0L));

    public override (object Index, ContentCost Cost) IndexOf(Entry entry) =>
        packed is not null && packed.TryGetValue(entry.Path, out var archive)
            ? (archive.Archive, new ContentCost(Bytes: archive.Bytes, Work: archive.Entries))
            : base.IndexOf(entry);

    public override byte[] Read(string storedName) => Folders.ReadStored(Path.Join(Folder, storedName));
}
