using System.Security.Cryptography;
using System.Text;

namespace Kelmar.Foundation;

/// <summary>The text digest that the servers expect in signatures.</summary>
public static class Md5Sum
{
    // The characters encoded at a time: a text may be as long as a script's memory allows, and its UTF-8 whole would take
    // up to three bytes for each of its characters outside any bound.
    const int PieceCharacters = 4096;

    /// <summary>The MD5 of the text's UTF-8 bytes, in lower-case hexadecimal.</summary>
    public static string Calc(string input)
    {
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var encoder = Encoding.UTF8.GetEncoder();
        Span<byte> piece = stackalloc byte[Encoding.UTF8.GetMaxByteCount(PieceCharacters)];
        var rest = input.AsSpan();
        do
        {
            var chars = rest[..Math.Min(rest.Length, PieceCharacters)];
            rest = rest[chars.Length..];
            int written = encoder.GetBytes(chars, piece, flush: rest.IsEmpty);
            digest.AppendData(piece[..written]);
        }
        while (!rest.IsEmpty);

        Span<byte> hash = stackalloc byte[MD5.HashSizeInBytes];
        digest.GetHashAndReset(hash);
        return Convert.ToHexStringLower(hash);
    }
}
