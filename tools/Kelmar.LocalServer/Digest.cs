using System.Security.Cryptography;
using System.Text;

namespace Kelmar.LocalServer;

/// <summary>Checks the MD5 digests with which the client signs its statistics and proves its login.</summary>
static class Digest
{
    public static bool Matches(string claimed, string text) => CryptographicOperations.FixedTimeEquals(
        Encoding.UTF8.GetBytes(claimed),
        Encoding.UTF8.GetBytes(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)))));
}
