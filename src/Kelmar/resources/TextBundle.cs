using System.IO.Compression;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>An open archive of scripts, tables or settings.</summary>
public sealed class TextBundle
{
    readonly string _name;
    readonly ZipArchive _zipFile;

    /// <param name="file">The archive, which the bundle keeps open until <see cref="UnLoad"/>.</param>
    /// <param name="indexing">Told what the archive's index will take, from what its directory claims, before any of it is
    /// built: it may refuse the archive by throwing.</param>
    /// <exception cref="InvalidDataException">It is past an archive's bounds, or no archive.</exception>
    [NotForScripts]
    public TextBundle(string name, Stream file, Action<long>? indexing = null)
    {
        _name = name;
        _zipFile = ArchiveDirectory.Open(file, name, (bytes, _) =>
        {
            indexing?.Invoke(bytes);
            IndexBytes = bytes;
        });
    }

    /// <summary>The longest name that an entry can have: an archive holds at most this many bytes of it, so none is longer.</summary>
    public const int LongestName = ushort.MaxValue;

    public string Name => _name;

    /// <summary>What the bundle's index holds while it is open, as its directory claimed it.</summary>
    internal long IndexBytes { get; private set; }

    /// <summary>Whether a name could be that of an entry, and so is worth looking for and naming in the log.</summary>
    public static bool CanName(string? name) => name is not { Length: > LongestName };

    /// <summary>An entry's bytes, still encrypted, or null.</summary>
    public byte[]? LoadAsset(string assetPath) => ZipHelper.ExtractFileToMemory(_zipFile, assetPath);

    public void UnLoad() => _zipFile.Dispose();
}
