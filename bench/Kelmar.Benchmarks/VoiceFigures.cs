using System.IO.Compression;
using Kelmar.Shell;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

/// <summary>What a listener's memory takes from a voice message that another player made to unpack without end.</summary>
static class VoiceFigures
{
    const long Unpacked = 1L << 30;

    [Figure("voice-bomb-memory", "MB", AtMost = 64)]
    static double BombMemory()
    {
        using var sandbox = Sandbox.Open();
        byte[] bomb = Bomb();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long before = EndlessListFigures.ResetPeak();
        try
        {
            AudioCompressor.DecompressAudioClip(bomb, 1, (int)AudioRecorder.ERecordFrequency.Low);
            throw new InvalidOperationException($"A message of {bomb.Length} bytes that unpacks to {Unpacked} was heard.");
        }
        catch (InvalidDataException)
        {
            // It is refused: what it cost until then is the figure.
        }

        return (EndlessListFigures.Kilobytes("VmHWM") * 1024 - before) / 1e6;
    }

    // Silence packs as tightly as anything can.
    static byte[] Bomb()
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] silence = new byte[1 << 20];
            for (long written = 0; written < Unpacked; written += silence.Length)
                gzip.Write(silence);
        }

        Console.Error.WriteLine($"The message has {packed.Length} bytes.");
        return packed.ToArray();
    }
}
