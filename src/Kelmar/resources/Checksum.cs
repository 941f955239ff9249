using MD5 = System.Security.Cryptography.MD5;

namespace Kelmar.Resources;

/// <summary>The checksum by which the lists know a file.</summary>
public static class Checksum
{
    const int BlockSize = 16384;

    /// <summary>The file's MD5 in lower-case hexadecimal. Safe on any thread; a missing file throws.</summary>
    public static string Calculate(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"File not found: {path}", path);

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BlockSize);
        return Convert.ToHexStringLower(MD5.HashData(file));
    }
}
