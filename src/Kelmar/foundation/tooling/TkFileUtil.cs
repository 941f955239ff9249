namespace Kelmar.Foundation;

/// <summary>File and asset-path helpers for content tools.</summary>
[NotForScripts]
public static class TkFileUtil
{
    const string AssetFolder = "Assets";

    public static void CreateDirectoryFromFileName(string filename) => CreateDirectory(Path.GetDirectoryName(filename));

    public static void CreateDirectory(string? path)
    {
        if (!string.IsNullOrEmpty(path))
            Directory.CreateDirectory(path);
    }

    public static void CopyDirectory(string sourceDirName, string destDirName, bool copySubDirs)
    {
        var source = new DirectoryInfo(sourceDirName);
        if (!source.Exists)
            throw new DirectoryNotFoundException("Source directory does not exist or could not be found: " + sourceDirName);

        // Listed first, since the destination may be made inside the source.
        var folders = copySubDirs ? source.GetDirectories() : [];
        Directory.CreateDirectory(destDirName);
        foreach (var file in source.GetFiles())
            file.CopyTo(Path.Combine(destDirName, file.Name), overwrite: true);

        foreach (var folder in folders)
            CopyDirectory(folder.FullName, Path.Combine(destDirName, folder.Name), copySubDirs: true);
    }

    /// <summary>The file itself, or every file below the folder with its own files first.</summary>
    public static string[] GetFilesInDirectory(string filename)
    {
        if (!Directory.Exists(filename))
            return File.Exists(filename) ? [Slashed(filename)] : [];

        return [.. Directory.GetFiles(filename).Select(Slashed),
            .. Directory.GetDirectories(filename).SelectMany(GetFilesInDirectory)];
    }

    /// <summary>The ticks by which the second file is newer. A missing file is older than any other.</summary>
    public static long CompareTimeStamp(string fileA, string fileB) =>
        (File.GetLastWriteTimeUtc(fileB) - File.GetLastWriteTimeUtc(fileA)).Ticks;

    /// <summary>Deletes a file, read-only or not, and tells whether there was one.</summary>
    public static bool DeleteFile(string path)
    {
        if (!File.Exists(path))
            return false;

        File.SetAttributes(path, FileAttributes.Normal);
        File.Delete(path);
        return true;
    }

    /// <summary>Resolves a reference made by one asset to a path from the working folder; empty when it leaves that folder.</summary>
    public static string RelativeAssetPath(string path, string relativeTo)
    {
        path = Slashed(path);
        path = path.StartsWith('/') ? AssetFolder + path : Path.Combine(Path.GetDirectoryName(Slashed(relativeTo)) ?? "", path);
        string workingFolder = Slashed(Directory.GetCurrentDirectory()).TrimEnd('/') + "/";
        return TkString.GetFromPrefix(Slashed(Path.GetFullPath(path)), workingFolder, ignoreCase: true);
    }

    public static string GetAssetPath(string path) => $"{AssetFolder}/{path.SplitCharged(AssetFolder + "/")[^1]}";

    /// <summary>Whether a file is content, rather than something that a tool left beside it.</summary>
    public static bool FilterInvalidFiles(string path, bool isUsingMeta)
    {
        string extension = Path.GetExtension(path);
        return !(extension.Contains("DS_Store") || extension.Contains("manifest") || (isUsingMeta && extension.Contains("meta")));
    }

    static string Slashed(string path) => path.ReplaceCharged('\\', '/');
}
