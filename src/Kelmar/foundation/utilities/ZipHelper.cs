using System.IO.Compression;

namespace Kelmar.Foundation;

/// <summary>Reads entries of zip archives.</summary>
public static class ZipHelper
{
    /// <summary>The bytes of the entry of that name in any letter case; a failure is logged and gives null.</summary>
    public static byte[]? ExtractFileToMemory(ZipArchive zf, string fileName)
    {
        try
        {
            var entry = zf.GetEntry(fileName)
                ?? zf.Entries.FirstOrDefault(e => e.FullName.Equals(fileName, StringComparison.OrdinalIgnoreCase));
            if (entry is { Name.Length: > 0 })
                return Unpacking.ReadEntry(entry);

            Log.LogError(fileName + (entry is null ? " not find in zip file" : " is not a valid file in zip file"));
        }
        catch (Exception e)
        {
            Log.LogError($"{fileName} Caught Exception in ExtractZipFileToMemory {e.Message}");
        }

        return null;
    }
}
