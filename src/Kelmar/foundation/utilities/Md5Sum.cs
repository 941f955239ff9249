using System.Text;
using MD5 = System.Security.Cryptography.MD5;

namespace Kelmar.Foundation;

/// <summary>The text digest that the servers expect in signatures.</summary>
public static class Md5Sum
{
    /// <summary>The MD5 of the text's UTF-8 bytes, in lower-case hexadecimal.</summary>
    public static string Calc(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));
}
