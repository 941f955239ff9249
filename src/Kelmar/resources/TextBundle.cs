using System.IO.Compression;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>An open archive of scripts, tables or settings.</summary>
/// <param name="file">The archive, which the bundle keeps open until <see cref="UnLoad"/>.</param>
[method: NotForScripts]
public sealed class TextBundle(string name, Stream file)
{
    readonly ZipArchive _zipFile = ArchiveDirectory.Open(file, name);

    public string Name => name;

    /// <summary>An entry's bytes, still encrypted, or null.</summary>
    public byte[]? LoadAsset(string assetPath) => ZipHelper.ExtractFileToMemory(_zipFile, assetPath);

    public void UnLoad() => _zipFile.Dispose();
}
