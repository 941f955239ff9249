using System.Security.Cryptography;
using Kelmar.Foundation;
using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection;

namespace Kelmar.Desktop;

/// <summary>Keeps each credential encrypted in a file of its own, in a folder that only its owner can enter.</summary>
public sealed class ProtectedCredentialStore(string folder) : ICredentialStore
{
    // Made on first use: loading the key ring would slow down every start, and most starts read no credential.
    IDataProtectionProvider Provider => field ??= DataProtectionProvider.Create(KeyRing(), builder => builder.SetApplicationName("Kelmar"));

    // A key is a small document; one past this is none that the ring wrote.
    const long MostKeyBytes = 64 << 10;

    // Far more than the longest credential that the client keeps, a login reply of 65,536 characters encrypted and
    // encoded: a file grown past it is none of them, and is not read whole.
    const long MostFileBytes = 1 << 20;

    // The copies of credentials that a death left between their write and its rename, removed at the first use of the
    // store in a run: each login after such a death would otherwise leave one more.
    readonly Lazy<int> swept = new(() => UnfinishedWrites.Sweep(folder, mostEntries: 1 << 12));

    public string? Read(string key)
    {
        _ = swept.Value;
        var file = new FileInfo(PathOf(key));
        if (!file.Exists)
            return null;

        if (file.Length > MostFileBytes)
        {
            EngineLog.Warning($"The stored credential '{QuotedText.Of(key)}' cannot be read: it is {file.Length} bytes long, more than any credential");
            return null;
        }

        try
        {
            return Provider.CreateProtector(key).Unprotect(System.Text.Encoding.UTF8.GetString(Folders.ReadStored(PathOf(key))));
        }
        catch (Exception e) when (e is CryptographicException or IOException)
        {
            EngineLog.Warning($"The stored credential '{QuotedText.Of(key)}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <exception cref="IOException">The credential or the key that seals it cannot be written, as on a full disk.</exception>
    public void Write(string key, string value)
    {
        _ = swept.Value;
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

        // A folder or a link that a damaged disk left in the credential's place would refuse it at every start.
        if (!Kelmar.Resources.DataFolder.ClearForFile(PathOf(key)))
            throw new IOException($"Cannot write {PathOf(key)}: something that cannot be removed stands in its place");

        AtomicFile.Write(PathOf(key), sealedValue);
    }

    public void Delete(string key)
    {
        if (File.Exists(PathOf(key)))
            File.Delete(PathOf(key));
    }

    /// <summary>
    /// The folder of the keys, cleared of what a damaged disk left there: a file or a link in the place of a folder, and
    /// among the keys anything that is no document of a key's size (a folder, a link, a pipe, a file cut short, zeroed
    /// or grown). The ring reads each of its keys as it loads, and one that does not read fails every seal and unseal
    /// at every start; what such a key sealed could not be read again in any case.
    /// </summary>
    DirectoryInfo KeyRing()
    {
        var keys = CreateOwnerOnly(Path.Combine(CreateOwnerOnly(folder).FullName, "keys"));
        foreach (string entry in Directory.GetFileSystemEntries(keys.FullName))
        {
            if (!IsKey(entry) || IsLeftByADeath(entry))
                Kelmar.Resources.DataFolder.TryRemove(entry);
        }

        return keys;
    }

    // The ring reads only its ".xml" documents, and writes each through a copy of another name that it renames: a death
    // before the rename leaves a whole key that is never read, and one more at each such death. One that no write has
    // touched for as long as a live write takes to rename its copy is such a leaving.
    static bool IsLeftByADeath(string path) =>
        !path.EndsWith(".xml", StringComparison.OrdinalIgnoreCase)
        && File.GetLastWriteTimeUtc(path) < DateTime.UtcNow - UnfinishedWrites.Settled;

    static bool IsKey(string path)
    {
        var file = new FileInfo(path);
        if (file is not { Exists: true, LinkTarget: null } || Folders.IsSpecial(path) || file.Length > MostKeyBytes)
            return false;

        try
        {
            using var stream = Folders.OpenStored(path);
            return IsKeyDocument(XDocument.Load(stream).Root);
        }
        catch (Exception e) when (e is System.Xml.XmlException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a document of the ring holds every part that the ring reads of a key, as the ring writes them: a document
    /// that is still one after damage but has lost one of them would fail the ring at every read, deep inside it. Any other
    /// document of the ring (a revocation) is left to the ring.
    /// </summary>
    static bool IsKeyDocument(XElement? root)
    {
        if (root is not { Name.LocalName: "key" })
            return root is not null;

        var descriptor = root.Element("descriptor");
        var inner = descriptor?.Element("descriptor");
        var secret = inner?.Element("masterKey")?.Element("value")?.Value;
        return Guid.TryParse(root.Attribute("id")?.Value, out _)
            && root.Attribute("version")?.Value == "1"
            && IsDate(root.Element("creationDate")) && IsDate(root.Element("activationDate")) && IsDate(root.Element("expirationDate"))
            && descriptor?.Attribute("deserializerType")?.Value is { Length: > 0 }
            && inner?.Element("encryption")?.Attribute("algorithm")?.Value is { Length: > 0 }
            && inner.Element("validation")?.Attribute("algorithm")?.Value is { Length: > 0 }
            && secret is { Length: > 0 } && System.Buffers.Text.Base64.IsValid(secret);
    }

    // Read as the ring reads a date.
    static bool IsDate(XElement? element)
    {
        try
        {
            return element is not null && (DateTimeOffset)element != default;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    static DirectoryInfo CreateOwnerOnly(string path)
    {
        if (!Kelmar.Resources.DataFolder.ClearForFolder(path))
            throw new IOException($"Cannot make the folder {path}: something that cannot be removed stands in its place");

        var directory = Directory.CreateDirectory(path);
        if (!OperatingSystem.IsWindows())
            directory.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

        return directory;
    }

    string PathOf(string key) => Path.Combine(folder, Uri.EscapeDataString(key) + ".credential");
}
