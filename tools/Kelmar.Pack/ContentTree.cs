namespace Kelmar.Pack;

/// <summary>The files of content folders laid over one another, by relative path; hidden files are left out.</summary>
sealed class ContentTree
{
    readonly SortedDictionary<string, (string Folder, string File)> files = new(StringComparer.OrdinalIgnoreCase);

    public ContentTree(IReadOnlyList<string> folders)
    {
        Folders = folders;
        foreach (string folder in folders)
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true }))
                files[Path.GetRelativePath(folder, file).Replace('\\', '/')] = (folder, file);
        }
    }

    /// <summary>The content folders, the last laid over the others.</summary>
    public IReadOnlyList<string> Folders { get; }

    public IEnumerable<string> TopFolders => files.Keys.Where(path => path.Contains('/')).Select(path => path.Split('/')[0]).Distinct();

    public ContentFile? Read(string path) => files.TryGetValue(path, out var file) ? new(path, File.ReadAllBytes(file.File)) : null;

    /// <summary>The files of a top folder, by their paths within it.</summary>
    public Dictionary<string, ContentFile> ReadFolder(string folder) => Within(folder)
        .Select(file => new ContentFile(file.Path, File.ReadAllBytes(file.File)))
        .ToDictionary(file => file.Path, StringComparer.OrdinalIgnoreCase);

    /// <summary>The files of a top folder that hold, by their paths within it, each with the content folder that it comes from.</summary>
    public IEnumerable<(string Path, string Folder, string File)> Within(string folder) => files
        .Where(file => file.Key.StartsWith(folder + "/", StringComparison.Ordinal))
        .Select(file => (file.Key[(folder.Length + 1)..], file.Value.Folder, file.Value.File));
}
