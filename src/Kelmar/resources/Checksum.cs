using System.Buffers;
using System.Security.Cryptography;

namespace Kelmar.Resources;

/// <summary>The checksum by which the lists know a file.</summary>
public static class Checksum
{
    const int BlockSize = 16384;

    /// <summary>The file's MD5 in lower-case hexadecimal. Safe on any thread; a missing file throws.</summary>
    /// <remarks>The packer hashes files anywhere, so the path is not confined, and scripts cannot reach it.</remarks>
    [NotForScripts]
    public static string Calculate(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"File not found: {QuotedText.Of(path)}", path);

        using var file = Folders.OpenStored(path, bufferSize: 0);
        return Of(file);
    }

    /// <summary>The MD5 of what is left to read of a stream, in lower-case hexadecimal.</summary>
    public static string Of(Stream file)
    {
        // The block is pooled and the file unbuffered: the downloads check every file they fetch, on workers whose
        // garbage would pause the main thread's frames.
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        byte[] block = ArrayPool<byte>.Shared.Rent(BlockSize);
        try
        {
            for (int length; (length = file.Read(block, 0, BlockSize)) > 0;)
                md5.AppendData(block, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }

        Span<byte> hash = stackalloc byte[MD5.HashSizeInBytes];
        md5.GetHashAndReset(hash);
        return Convert.ToHexStringLower(hash);
    }
}
