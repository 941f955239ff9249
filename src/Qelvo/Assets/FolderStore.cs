namespace Qelvo;

/// <summary>The content files of a folder; a folder that is not there has none.</summary>
sealed class FolderStore : ContentStore
{
    public FolderStore(string folder)
    {
        Folder = folder;
        Refresh();
    }

    public string Folder { get; }

    public void Refresh() => Index(
        from path in Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*", SearchOption.AllDirectories) : []
        select (Path.GetRelativePath(Folder, path).ReplaceCharged('\\', '/'), 0L));

    public override byte[] Read(string storedName) => Folders.ReadStored(Path.Join(Folder, storedName));
}
