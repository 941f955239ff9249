namespace Kelmar.Pack;

/// <summary>The files of content folders laid over one another, by relative path; hidden files are left out.</summary>
sealed class ContentTree
{
    readonly SortedDictionary<string, string> files = new(StringComparer.OrdinalIgnoreCase);

    public ContentTree(IEnumerable<string> folders)
    {
        foreach (string folder in folders)
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true }))
                files[Path.GetRelativePath(folder, file).Replace('\\', '/')] = file;
        }
    }

    public IEnumerable<string> TopFolders => files.Keys.Where(path => path.Contains('/')).Select(path => path.Split('/')[0]).Distinct();

    public ContentFile? Read(string path) => files.TryGetValue(path, out string? file) ? new(path, File.ReadAllBytes(file)) : null;

    /// <summary>The files of a top folder, by their paths within it.</summary>
    public Dictionary<string, ContentFile> ReadFolder(string folder) => files
        .Where(file => file.Key.StartsWith(folder + "/", StringComparison.Ordinal))
        .Select(file => new ContentFile(file.Key[(folder.Length + 1)..], File.ReadAllBytes(file.Value)))
        .ToDictionary(file => file.Path, StringComparer.OrdinalIgnoreCase);
}
