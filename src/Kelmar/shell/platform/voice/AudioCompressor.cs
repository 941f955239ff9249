using System.IO.Compression;

namespace Kelmar.Shell;

/// <summary>Packs a voice message as ADPCM in gzip. Neither the rate nor the channels are stored: the receiver must know them.</summary>
public static class AudioCompressor
{
    /// <summary>The samples of the longest message: all that the recorder takes at its highest rate.</summary>
    public const int MostSamples = AudioRecorder.MostSeconds * (int)AudioRecorder.ERecordFrequency.High;

    /// <summary>The codes of the longest message, two samples to a byte, in an even count of bytes.</summary>
    public const int MostBytes = MostSamples / 2 + MostSamples / 2 % 2;

    // Gzip's header and trailer, and its blocks' own headers for what does not pack.
    const int PackedOverhead = 1 << 10;

    static readonly AudioCodec codec = new();

    public static byte[] CompressAudioClip(Sound clip)
    {
        short[] samples = AudioConverter.AudioClipToShorts(clip);
        EngineLog.Info("b.length = " + samples.Length);
        CallerRoom.Require(samples.Length / 2 + 1);
        byte[] codes = codec.Encode(samples);
        EngineLog.Info("m.length = " + codes.Length);
        return zip(codes);
    }

    /// <exception cref="InvalidDataException">It is no voice message, or it holds more than the longest one; it stops unpacking there.</exception>
    public static Sound DecompressAudioClip(byte[] data, int channels, int fq) =>
        AudioConverter.ShortsToAudioClip(codec.Decode(unzip(data)), channels, fq);

    public static byte[] zip(byte[] bytes)
    {
        // The packed stream is at most a little longer than what it packs, and is copied out once.
        CallerRoom.Require(2L * bytes.Length + PackedOverhead);
        using var packed = new MemoryStream(bytes.Length + PackedOverhead);
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal))
            gzip.Write(bytes);

        return packed.ToArray();
    }

    /// <summary>The codes of a message, which another player sent and so may claim any length.</summary>
    /// <exception cref="InvalidDataException">It is no gzip stream, or it unpacks to more than the longest message.</exception>
    public static byte[] unzip(byte[] bytes) =>
        Unpacking.Gunzip(bytes, MostBytes, $"A voice message of more than {AudioRecorder.MostSeconds} s at {(int)AudioRecorder.ERecordFrequency.High} Hz");
}
