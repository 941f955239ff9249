using System.Security.Cryptography;
using Kelmar.Foundation;
using Microsoft.AspNetCore.DataProtection;

namespace Kelmar.Desktop;

/// <summary>Keeps each credential encrypted in a file of its own, in a folder that only its owner can enter.</summary>
public sealed class ProtectedCredentialStore(string folder) : ICredentialStore
{
    // Made on first use: loading the key ring would slow down every start, and most starts read no credential.
    IDataProtectionProvider Provider => field ??= DataProtectionProvider.Create(
        CreateOwnerOnly(folder).CreateSubdirectory("keys"), builder => builder.SetApplicationName("Kelmar"));

    // Far more than the longest credential that the client keeps, a login reply of 65,536 characters encrypted and
    // encoded: a file grown past it is none of them, and is not read whole.
    const long MostFileBytes = 1 << 20;

    public string? Read(string key)
    {
        var file = new FileInfo(PathOf(key));
        if (!file.Exists)
            return null;

        if (file.Length > MostFileBytes)
        {
            EngineLog.Warning($"The stored credential '{key}' cannot be read: it is {file.Length} bytes long, more than any credential");
            return null;
        }

        try
        {
            return Provider.CreateProtector(key).Unprotect(System.Text.Encoding.UTF8.GetString(Folders.ReadStored(PathOf(key))));
        }
        catch (Exception e) when (e is CryptographicException or IOException)
        {
            EngineLog.Warning($"The stored credential '{key}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <exception cref="IOException">The credential or the key that seals it cannot be written, as on a full disk.</exception>
    public void Write(string key, string value)
    {
        string sealedValue;
        try
        {
            sealedValue = Provider.CreateProtector(key).Protect(Credentials.Checked(value));
        }
        catch (CryptographicException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            // The first credential makes the key ring, and a disk that takes no key fails as one that takes no credential.
            throw new IOException($"Cannot write {PathOf(key)}: its key cannot be kept: {e.InnerException.Message}", e);
        }

        AtomicFile.Write(PathOf(key), sealedValue);
    }

    public void Delete(string key)
    {
        if (File.Exists(PathOf(key)))
            File.Delete(PathOf(key));
    }

    static DirectoryInfo CreateOwnerOnly(string path)
    {
        var directory = Directory.CreateDirectory(path);
        if (!OperatingSystem.IsWindows())
            directory.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

        return directory;
    }

    string PathOf(string key) => Path.Combine(folder, Uri.EscapeDataString(key) + ".credential");
}
