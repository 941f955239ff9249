using System.Security.Cryptography;
using System.Text;

namespace Kelmar.Foundation;

/// <summary>Digests of a text's UTF-8 bytes, encoded a piece at a time.</summary>
/// <remarks>A text may be as long as a script's memory allows, and its UTF-8 whole would take up to three bytes for each
/// of its characters outside any bound: only one piece of it is ever encoded at once, on the stack.</remarks>
static class TextDigest
{
    // The characters encoded at a time.
    const int PieceCharacters = 4096;

    /// <summary>Writes the digest of the text's UTF-8 bytes into the hash, and tells how many bytes it took.</summary>
    public static int Of(HashAlgorithmName algorithm, ReadOnlySpan<char> text, Span<byte> hash)
    {
        using var digest = IncrementalHash.CreateHash(algorithm);
        var encoder = Encoding.UTF8.GetEncoder();
        Span<byte> piece = stackalloc byte[Encoding.UTF8.GetMaxByteCount(PieceCharacters)];
        var rest = text;
        do
        {
            var chars = rest[..Math.Min(rest.Length, PieceCharacters)];
            rest = rest[chars.Length..];
            int written = encoder.GetBytes(chars, piece, flush: rest.IsEmpty);
            digest.AppendData(piece[..written]);
        }
        while (!rest.IsEmpty);

        return digest.GetHashAndReset(hash);
    }
}
