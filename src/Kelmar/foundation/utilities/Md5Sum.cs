using System.Security.Cryptography;

namespace Kelmar.Foundation;

/// <summary>The text digest that the servers expect in signatures.</summary>
public static class Md5Sum
{
    /// <summary>The MD5 of the text's UTF-8 bytes, in lower-case hexadecimal.</summary>
    public static string Calc(string input)
    {
        Span<byte> hash = stackalloc byte[MD5.HashSizeInBytes];
        return Convert.ToHexStringLower(hash[..TextDigest.Of(HashAlgorithmName.MD5, input, hash)]);
    }
}
