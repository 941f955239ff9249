using System.Buffers;
using System.Security.Cryptography;
using System.Text;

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
    /// The name of the file that keeps what an address gives: a digest of the whole address, and the extension of its last
    /// step when that is a short one of letters and digits.
    /// </summary>
    /// <remarks>
    /// The server chooses the address: its query may hold a signature, and its last step may be a name that some systems'
    /// folders take for a device, a stream or a step out, or longer than a name may be. The name is the client's own and
    /// of one length, so two addresses share a file only when they are the same, in any case of its letters.
    /// </remarks>
    public static string CacheNameOf(string url)
    {
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(url));
        return Convert.ToHexStringLower(digest, 0, CacheNameBytes) + ExtensionOf(url);
    }

    // Sixteen bytes of the digest: no two of the addresses that a client will ever meet share them.
    const int CacheNameBytes = 16;

    const int LongestCacheExtension = 8;

    static string ExtensionOf(string url)
    {
        var path = url.AsSpan();
        int end = path.IndexOfAny('?', '#');
        if (end >= 0)
            path = path[..end];

        var step = path[(path.LastIndexOfAny('/', '\\') + 1)..];
        int dot = step.LastIndexOf('.');
        var extension = dot < 0 ? [] : step[(dot + 1)..];
        return extension.Length is > 0 and <= LongestCacheExtension && !extension.ContainsAnyExcept(CacheExtensionCharacters)
            ? "." + extension.ToString().ToLowerInvariant()
            : "";
    }

    static readonly SearchValues<char> CacheExtensionCharacters =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789");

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
