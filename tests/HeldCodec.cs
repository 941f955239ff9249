namespace Qelvo.Tests;

/// <summary>
/// Decodes any picture as one pixel, but off the main thread only once it is let go, so that a test sees the frames go
/// on while a decode runs. On the main thread it notes that it was there and does not wait, so that code which decodes
/// there fails its test instead of holding it.
/// </summary>
sealed class HeldCodec : IImageCodec
{
    readonly ManualResetEventSlim let = new();
    int entered, onMain;

    /// <summary>A decode has begun on a worker.</summary>
    public bool Entered => Volatile.Read(ref entered) > 0;

    /// <summary>The decodes that have begun on a worker.</summary>
    public int Decodes => Volatile.Read(ref entered);

    /// <summary>A decode ran on the main thread.</summary>
    public bool RanOnMainThread => Volatile.Read(ref onMain) > 0;

    public void LetGo() => let.Set();

    public Image Decode(ReadOnlySpan<byte> file)
    {
        // The content's own pictures in these tests are of one pixel, and are none of this codec's business.
        if (ImageHeader.Read(file).Pixels <= 1)
            return new(1, 1, [ByteColor.White]);

        if (Engine.IsMainThread)
        {
            Interlocked.Increment(ref onMain);
        }
        else
        {
            Interlocked.Increment(ref entered);
            let.Wait(TimeSpan.FromSeconds(60));
        }

        return new(1, 1, [ByteColor.White]);
    }

    public (int Width, int Height) Measure(ReadOnlySpan<byte> file) => (ImageHeader.Read(file).Width, ImageHeader.Read(file).Height);

    public byte[] EncodePng(Image image) => throw new NotSupportedException();

    public byte[] EncodeJpeg(Image image, int quality) => throw new NotSupportedException();
}
