using System.IO.Compression;

namespace Qelvo.Tests;

/// <summary>
/// A bundle's archive is read from its directory before any entry: each damaged copy of a small archive is opened and all
/// its entries loaded, to the bundle, a logged refusal of the archive or of an entry, never another exception.
/// </summary>
public sealed class DamagedArchiveTests : ContentFixture
{
    public DamagedArchiveTests() => Graphics.Current.Codec = new HeaderCodec();

    public static TheoryData<CompressionLevel, int> Levels => DamageWalk.InParts([CompressionLevel.NoCompression, CompressionLevel.Optimal]);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_damaged_archive_is_opened_or_refused(CompressionLevel level, int part)
    {
        byte[] seed = Archive(level);
        string path = Path.Join(Device.CacheFolder, Path.GetRandomFileName());
        File.WriteAllBytes(path, seed);
        var whole = Bundle.Open(path)!;
        Assert.Equal(3, whole.LoadAll<Asset>().Length);
        whole.Unload(destroyAssets: true);
        Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));

        var faults = DamageWalk.Faults($"an archive ({level})", seed, part, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            if (Bundle.Open(path) is not { } bundle)
                return;
            try
            {
                bundle.LoadAll<Asset>();
                DamageWalk.FailOnLoggedException(Host.Errors);
            }
            finally
            {
                bundle.Unload(destroyAssets: true);
            }
        }, _ => false);

        Assert.True(faults is [], DamageWalk.Say($"an archive ({level})", faults));
    }

    static byte[] Archive(CompressionLevel level)
    {
        var bytes = new MemoryStream();
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in (ReadOnlySpan<(string, byte[])>)[("keep.template.json", """{ "children": { "Gate": {} } }"""u8.ToArray()),
                ("legend.txt", "hills and valleys, hills and valleys"u8.ToArray()), ("paint.png", OnePixelCodec.Png)])
            {
                using var entry = archive.CreateEntry(name, level).Open();
                entry.Write(text);
            }
        }

        return bytes.ToArray();
    }
}
