using System.IO.Compression;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>An open archive of scripts, tables or settings.</summary>
[method: NotForScripts]
public sealed class TextBundle(string name, string bundlePath)
{
    readonly ZipArchive _zipFile = ZipFile.OpenRead(bundlePath);

    public string Name => name;

    /// <summary>An entry's bytes, still encrypted, or null.</summary>
    public byte[]? LoadAsset(string assetPath) => ZipHelper.ExtractFileToMemory(_zipFile, assetPath);

    public void UnLoad() => _zipFile.Dispose();
}
