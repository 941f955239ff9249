using System.Text;
using Cryptography = System.Security.Cryptography;

namespace Kelmar.Foundation;

/// <summary>Seals and opens developer markers: Base64 of one PKCS #1 v1.5 block, with keys in XML key-value form.</summary>
[NotForScripts]
public static class RSA
{
    /// <summary>Decrypts with the package's developer key, and throws when there is none or the content does not fit it.</summary>
    public static string RSADecrypt(string content)
    {
        using var key = Open(PackageSettings.Current.DeveloperKey
            ?? throw new Cryptography.CryptographicException("The package's settings hold no developer key."));
        return Encoding.UTF8.GetString(key.Decrypt(Convert.FromBase64String(content), Cryptography.RSAEncryptionPadding.Pkcs1));
    }

    public static string RSAEncrypt(string publicKey, string content)
    {
        using var key = Open(publicKey);
        return Convert.ToBase64String(key.Encrypt(Encoding.UTF8.GetBytes(content), Cryptography.RSAEncryptionPadding.Pkcs1));
    }

    static Cryptography.RSA Open(string xml)
    {
        var key = Cryptography.RSA.Create();
        key.FromXmlString(xml);
        return key;
    }
}
