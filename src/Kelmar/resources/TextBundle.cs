using System.IO.Compression;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>An open archive of scripts, tables or settings.</summary>
/// <param name="file">The archive, which the bundle keeps open until <see cref="UnLoad"/>.</param>
[method: NotForScripts]
public sealed class TextBundle(string name, Stream file)
{
    readonly ZipArchive _zipFile = ArchiveDirectory.Open(file, name);

    /// <summary>The longest name that an entry can have: an archive holds at most this many bytes of it, so none is longer.</summary>
    public const int LongestName = ushort.MaxValue;

    public string Name => name;

    /// <summary>Whether a name could be that of an entry, and so is worth looking for and naming in the log.</summary>
    public static bool CanName(string? name) => name is not { Length: > LongestName };

    /// <summary>An entry's bytes, still encrypted, or null.</summary>
    public byte[]? LoadAsset(string assetPath) => ZipHelper.ExtractFileToMemory(_zipFile, assetPath);

    public void UnLoad() => _zipFile.Dispose();
}
