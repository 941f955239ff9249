namespace Kelmar.Foundation;

/// <summary>Everyday work with files and folders.</summary>
[NotForScripts]
public static class Utils
{
    /// <summary>The path of a file that a script has named.</summary>
    /// <exception cref="ArgumentException">The name leads out of the persistent data folder.</exception>
    public static string PersistentFile(string? name) => Folders.PersistentFile(name);

    /// <summary>Whether a URL names a local file outside the persistent data folder, which no script may read.</summary>
    public static bool IsForeignFile(string url) =>
        WebCall.LocalPath(url) is { } path && !Folders.Contains(Device.PersistentFolder, path);

    /// <summary>
    /// What follows a URL's last slash, query included, as the name of the file that keeps it: a colon, which a query may
    /// hold and which some systems' folders take for a stream or a device, is written as its escape.
    /// </summary>
    /// <remarks>
    /// A percent sign that begins what a colon becomes, or the escape of a percent sign, is escaped too, so that two
    /// addresses never share a file (<c>t=1:2</c> and <c>t=1%3A2</c>, in either case of its letter for folders that
    /// ignore it), where one download's file, or what it had brought so far, stood for the other's. Every other name is
    /// kept as it was.
    /// </remarks>
    public static string FileNameOf(string url) => url[(url.LastIndexOf('/') + 1)..]
        .ReplaceCharged("%25", "%2525")
        .ReplaceCharged("%3A", "%253A")
        .ReplaceCharged("%3a", "%253a")
        .ReplaceCharged(":", "%3A");

    /// <summary>Does work that the disk may refuse. A refusal is logged and gives false.</summary>
    internal static bool TryFiles(Action access)
    {
        try
        {
            access();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e);
            return false;
        }
    }

    /// <summary>Empties a folder and keeps it.</summary>
    public static void DeleteAllInDirectory(string dir)
    {
        if (!Directory.Exists(dir))
            return;

        foreach (string file in Directory.GetFiles(dir))
            File.Delete(file);

        foreach (string folder in Directory.GetDirectories(dir))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Copies a folder's own visible files. The callback hears each one's position in percent, so never 100.</summary>
    public static bool CopyDirectoryNonRecursive(string sourceDir, string targetDir, Action<int>? callback = null)
    {
        if (!Directory.Exists(sourceDir))
        {
            Log.LogError($"Source Directory: {sourceDir} Not Exist !");
            return false;
        }

        Directory.CreateDirectory(targetDir);
        var files = new DirectoryInfo(sourceDir).GetFiles();
        for (int i = 0; i < files.Length; i++)
        {
            if (files[i].Attributes.HasFlag(FileAttributes.Hidden))
                continue;

            AtomicFile.Copy(files[i].FullName, Path.Combine(targetDir, files[i].Name));
            callback?.Invoke(i * 100 / files.Length);
        }

        return true;
    }
}
