using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Qelvo;

namespace Kelmar.Resources;

/// <summary>Stands in for the native library "encryption": the packer scrambles text bundles, the client undoes it.</summary>
/// <remarks>
/// An entry keeps its length, which leaves no room for a nonce or a tag, and the key ships with the game. So this keeps
/// scripts from casual reading and promises no more.
/// </remarks>
/// <param name="key">The package's script key; without one, entries are stored as they are.</param>
public sealed class ScriptCipher(string? key)
{
    const int BlockSize = 16;

    readonly byte[]? secret = string.IsNullOrEmpty(key) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>Scrambles the first <paramref name="length"/> bytes in place, or unscrambles them: it is its own inverse.</summary>
    public void Apply(byte[] content, int length)
    {
        if (secret is null)
            return;

        // The key stream is made for the length before a byte is scrambled: a length past the content would make it in vain.
        BoundRefusedException.ThrowIfOutside(length, 0, content.Length, "the bytes that a cipher scrambles of its content");
        byte[] stream = KeyStream(secret, length);
        for (int i = 0; i < length; i++)
            content[i] ^= stream[i];
    }

    // AES in counter mode. The length is all that both sides know of an entry, so it serves as the nonce.
    static byte[] KeyStream(byte[] secret, int length)
    {
        byte[] counters = new byte[(length / BlockSize + 1) * BlockSize];
        for (int at = 0; at < counters.Length; at += BlockSize)
        {
            BinaryPrimitives.WriteInt64BigEndian(counters.AsSpan(at), length);
            BinaryPrimitives.WriteInt64BigEndian(counters.AsSpan(at + sizeof(long)), at / BlockSize);
        }

        using var aes = Aes.Create();
        aes.Key = secret;
        return aes.EncryptEcb(counters, PaddingMode.None);
    }
}
