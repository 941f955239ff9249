using System.IO.Compression;

namespace Kelmar.Shell;

/// <summary>Packs a voice message as ADPCM in gzip. Neither the rate nor the channels are stored: the receiver must know them.</summary>
public static class AudioCompressor
{
    const int ChunkSize = 32768;

    static readonly AudioCodec codec = new();

    public static byte[] CompressAudioClip(Sound clip)
    {
        short[] samples = AudioConverter.AudioClipToShorts(clip);
        EngineLog.Info("b.length = " + samples.Length);
        byte[] codes = codec.Encode(samples);
        EngineLog.Info("m.length = " + codes.Length);
        return zip(codes);
    }

    public static Sound DecompressAudioClip(byte[] data, int channels, int fq) =>
        AudioConverter.ShortsToAudioClip(codec.Decode(unzip(data)), channels, fq);

    public static byte[] zip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionMode.Compress))
            gzip.Write(bytes);

        return packed.ToArray();
    }

    public static byte[] unzip(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        gzip.CopyTo(plain, ChunkSize);
        return plain.ToArray();
    }
}
