using System.IO.Compression;
using System.Text;

namespace Kelmar.Tests;

/// <summary>Small bundles written to the cache folder, as the client would find them once downloaded.</summary>
static class Bundles
{
    /// <summary>Writes the files into a bundle of their own and opens it.</summary>
    public static Bundle Open(params (string Name, byte[] Bytes)[] files)
    {
        string path = Path.Join(Device.CacheFolder, Path.GetRandomFileName());
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach (var (name, bytes) in files)
            {
                using var entry = archive.CreateEntry(name).Open();
                entry.Write(bytes);
            }
        }

        return Bundle.Open(path)!;
    }

    /// <summary>As <see cref="Open(ValueTuple{string, byte[]}[])"/>, with files of text.</summary>
    public static Bundle Open(params (string Name, string Text)[] files) =>
        Open([.. files.Select(file => (file.Name, Encoding.UTF8.GetBytes(file.Text)))]);
}
