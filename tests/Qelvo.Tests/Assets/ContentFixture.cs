using System.IO.Compression;
using System.Text;

namespace Qelvo.Tests;

/// <summary>An engine, and bundles made on the spot from the texts of their files.</summary>
public abstract class ContentFixture : IDisposable
{
    protected ContentFixture() => TypeRegistry.Add(typeof(ContentFixture).Assembly, "Qelvo.Tests");

    protected HeadlessHost Host { get; } = new();

    public void Dispose() => Host.Dispose();

    internal static Bundle Open(params (string Path, string Text)[] files) =>
        Open([.. files.Select(file => (file.Path, Encoding.UTF8.GetBytes(file.Text)))]);

    internal static Bundle Open(params (string Path, byte[] Bytes)[] files) => Bundle.Open(Write(files))!;

    /// <summary>The file of a bundle of those files, not yet opened.</summary>
    internal static string Write(params (string Path, byte[] Bytes)[] files)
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

        return path;
    }

    /// <summary>
    /// A bundle whose entries are stored as they are, for a walk of what reads hold natively: packing them would hold a
    /// compressor's state, several times what most readers hold, at a moment of the walk's read before the reader starts.
    /// </summary>
    internal static Bundle OpenStored(params (string Path, byte[] Bytes)[] files)
    {
        string path = Path.Join(Device.CacheFolder, Path.GetRandomFileName());
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach (var (name, bytes) in files)
            {
                using var entry = archive.CreateEntry(name, CompressionLevel.NoCompression).Open();
                entry.Write(bytes);
            }
        }

        return Bundle.Open(path)!;
    }

    protected T Load<T>(Bundle bundle, string name) where T : Asset
    {
        var asset = bundle.Load<T>(name);
        Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));
        return Assert.IsType<T>(asset);
    }
}
